using Quillora.Canvas;

/// <summary>Shows the live colouring on a 3D model: the model gets its own copy of its material with the
/// canvas surface as main texture.</summary>
public class BindQuilloraRenderTextureToMaterial : MonoBehaviour
{
    public Renderer? Model;

    protected override void Start()
    {
        if (Model == null) return;
        var canvas = FindObjectOfType<CanvasController>();
        RenderTexture? surface = canvas?.BackLayerController?.RenderTexture;
        if (surface == null) return;
        var copy = new Material(Model.sharedMaterial!) { mainTexture = surface };
        Model.material = copy;
    }
}
