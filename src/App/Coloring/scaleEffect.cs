/// <summary>Makes a button breathe: its scale shrinks by <see cref="RangeEffect"/> and grows back, forever.</summary>
public class scaleEffect : MonoBehaviour
{
    public float RangeEffect = 0.05f;
    public float _Time = 0.5f;

    private Tween? _tween;
    private Vector3 _rest;

    protected override void OnEnable()
    {
        var s = transform.localScale;
        _rest = s;
        _tween = transform.DOScale(new Vector3(s.x - RangeEffect, s.y - RangeEffect, 0f), _Time)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        // Otherwise every re-enable would start from an already shrunken scale and the button would dwindle.
        _tween?.Kill();
        _tween = null;
        transform.localScale = _rest;
    }
}
