/*
 * Picks a random character when enabled, starts its sound and animation trigger, and leaves after
 * a fixed wait. The index i ties the three arrays together, so entries at the same position must
 * belong to the same character. The exit does not wait for the sound or animation to finish.
 */
using System.Collections;

/// <summary>The animated loading screen: one of three characters plays with its sound for 3 s,
/// then the screen leaves by the route its flags select.</summary>
public class LoadingAnims : MonoBehaviour
{
    public Animator? LoaderAnim;
    public GameObject?[] Characters = new GameObject?[3];
    public string[] Triggers = new string[3];
    public AudioClip?[] Sounds = new AudioClip?[3];
    public bool isMain;
    public bool okbutton;
    public int i;

    protected override void OnEnable()
    {
        i = Rand.Range(0, 3);
        var source = GetComponent<AudioSource>();
        var clip = i < Sounds.Length ? Sounds[i] : null;
        if (source != null && clip != null) source.PlayOneShot(clip);
        if (LoaderAnim != null && i < Triggers.Length && !string.IsNullOrEmpty(Triggers[i])) LoaderAnim.SetTrigger(Triggers[i]);
        var character = i < Characters.Length ? Characters[i] : null;
        if (character != null) character.SetActive(true);
        StartCoroutine(Leave());
    }

    private IEnumerator Leave()
    {
        yield return new WaitForSeconds(3f);
        // okbutton is tested first, so it wins when isMain is also set.
        if (okbutton)
        {
            AnalyticsHooks.LogAnalyticsEvent("SelectionScene");
            SceneManager.LoadSceneAsync("SelectionScene");
        }
        else if (isMain)
        {
            AnalyticsHooks.LogAnalyticsEvent(SceneManager.GetActiveScene().name + "_Completed");
            yield return SceneLoading.LoadAsyncAndCleanUp("MMSelection");
        }
        else
        {
            // With neither flag set, the replaceable RequestReview delegate must do the leaving;
            // its default loads SelectionScene.
            ParentsHooks.RequestReview();
        }
    }
}
