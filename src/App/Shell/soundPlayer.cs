/// <summary>The background music. The first player becomes the only one and survives scene loads;
/// later copies remove themselves at once and leave the music undisturbed.</summary>
public class soundPlayer : MonoBehaviour
{
    public static soundPlayer? instance;
    public AudioClip? bgMain;
    public AudioClip? bgGame;
    private AudioSource? _source;

    protected override void Start()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            DestroyImmediate(this);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        PlayGameBg();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private AudioSource? Source => _source != null ? _source : _source = GetComponent<AudioSource>();

    /// <summary>Switches to the main track and restarts it, even when it is already playing.</summary>
    public void PlayOther()
    {
        var source = Source;
        if (source == null || bgMain == null) return;
        if (source.clip == null || source.clip.name != bgMain.name) source.clip = bgMain;
        source.Play();
    }

    public void PlayGameBg()
    {
        var source = Source;
        if (source == null || bgGame == null) return;
        source.clip = bgGame;
        source.Play();
    }
}
