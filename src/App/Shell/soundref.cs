#pragma warning disable CS8981 // the sound bank keeps its established lower-case name
/// <summary>The interface sounds of one scene; reached through <see cref="instance"/>.</summary>
public class soundref : MonoBehaviour
{
    public static soundref? instance;
    public AudioClip? wrongAns;
    public AudioClip? click;
    public AudioClip? correct;
    private AudioSource? _source;

    protected override void Awake()
    {
        instance = this;
        _source = GetComponent<AudioSource>();
    }

    /// <summary>Plays one sound on the bank, cutting off the one still playing.</summary>
    public void PlaySnd(AudioClip? clp)
    {
        if (_source == null || clp == null) return;
        _source.clip = clp;
        _source.Play();
    }
}
