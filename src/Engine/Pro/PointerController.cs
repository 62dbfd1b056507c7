using Quillora.Pro.Controllers;

/// <summary>A marker that sits on the painted surface under the 3D drawing ray, facing out of it.</summary>
public class PointerController : MonoBehaviour
{
    public GameObject? Pointer;
    public Drawing3DController? _drawingCtrl;

    protected override void Awake() => _drawingCtrl = GetComponent<Drawing3DController>();

    protected override void Update()
    {
        if (Pointer == null || _drawingCtrl == null) return;
        if (Physics.Raycast(_drawingCtrl.GetRay(), out var hit) && hit.collider!.GetComponent<QuilloraCanvas3DPlane>() != null)
        {
            if (!Pointer.activeSelf) Pointer.SetActive(true);
            Pointer.transform.position = hit.point;
            Pointer.transform.rotation = Quaternion.LookRotation(hit.normal);
        }
        else if (Pointer.activeSelf)
        {
            Pointer.SetActive(false);
        }
    }
}
