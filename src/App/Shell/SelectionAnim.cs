/// <summary>The slide highlight: a panel tagged "Finish" that slides into it raises its banner (its
/// last child), and lowers it again when it slides out.</summary>
public class SelectionAnim : MonoBehaviour
{
    public const float RaisedY = 205f;
    public const float LoweredY = 750f;
    private AudioSource? _source;

    protected override void Start() => _source = GetComponent<AudioSource>();

    protected override void OnTriggerEnter2D(Collider2D other) => Slide(other, RaisedY, Ease.OutBack);

    protected override void OnTriggerExit2D(Collider2D other) => Slide(other, LoweredY, Ease.InBack);

    private void Slide(Collider2D other, float y, Ease ease)
    {
        if (!other.gameObject.CompareTag("Finish")) return;
        if (_source != null && !_source.isPlaying) _source.Play();
        var t = other.transform;
        if (t.childCount == 0) return;
        var banner = t.GetChild(t.childCount - 1);
        banner.DOLocalMove(new Vector3(transform.localPosition.x, y, 0f), 0.2f).SetEase(ease);
    }
}
