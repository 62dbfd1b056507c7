using Quillora.Pro.Controllers;
using Quillora.Tools;

/// <summary>
/// The self-drawing demonstration: the clip "helloworld" moves the 3D drawing controller's ray source along
/// a word while its events begin and end manual lines with the pencil; at its end <see cref="Erase"/> swaps
/// to the eraser and plays "erase", which wipes the word away again.
/// </summary>
public class AnimationEventHelper : MonoBehaviour
{
    public const string WriteClip = "helloworld";
    public const string EraseClip = "erase";

    public Brush? Pencil;
    public Brush? Eraser;

    private LineConfig? _lineConfig;
    private Drawing3DController? _drawingController;
    private Animation? _animation;

    protected override void Awake()
    {
        _lineConfig = GetComponentInChildren<LineConfig>();
        _drawingController = GetComponentInChildren<Drawing3DController>();
        _animation = GetComponent<Animation>();
    }

    protected override void Start() => Begin();

    /// <summary>Prepares the pencil and writes the word again after half a second.</summary>
    public void Begin()
    {
        CancelInvoke();
        if (_lineConfig != null)
        {
            if (Pencil != null) _lineConfig.Brush = Pencil;
            _lineConfig.Color.Color = Color.HSVToRGB(Rand.Range(0f, 1f), 1f, 1f);
            _lineConfig.Scale = 0.3f;
        }
        Invoke(nameof(PlayWriting), 0.5f);
    }

    public void StartDrawing() => _drawingController?.ManualBeginLine();

    public void EndDrawing() => _drawingController?.ManualEndLine();

    public void Erase()
    {
        if (_lineConfig != null)
        {
            if (Eraser != null) _lineConfig.Brush = Eraser;
            _lineConfig.Scale = 1f;
        }
        Invoke(nameof(PlayErasing), 0.5f);
    }

    public void PlayWriting() => _animation?.Play(WriteClip);

    public void PlayErasing() => _animation?.Play(EraseClip);
}
