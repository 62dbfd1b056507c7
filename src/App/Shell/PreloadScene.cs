using System.Collections;

/// <summary>Loads a scene in the background as soon as its screen starts and holds it back until
/// the play button has been pressed.</summary>
public class PreloadScene : MonoBehaviour
{
    public string _sceneName = "MMSelection";
    public bool play_Btn;
    public AsyncOperation? _asyncOperation;

    protected override void Start()
    {
        StartCoroutine(Preload());
    }

    private IEnumerator Preload()
    {
        Application.backgroundLoadingPriority = ThreadPriority.Lowest;
        var op = SceneManager.LoadSceneAsync(_sceneName);
        if (op == null) yield break;
        op.allowSceneActivation = false;
        _asyncOperation = op;
        while (!op.isDone)
        {
            // Every frame while the play button waits: detail, not something for log.txt.
            Debug.LogVerbose(string.Format("[scene]:{0} [load progress]: {1}", _sceneName, op.progress));
            yield return null;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) && _asyncOperation == null && !FocusNavigator.ringShown)
        {
            Debug.Log("Started Scene Preloading");
            StartCoroutine(Preload());
        }
        if (play_Btn && _asyncOperation != null)
        {
            Debug.Log("Allowed Scene Activation");
            Application.backgroundLoadingPriority = ThreadPriority.Lowest;
            _asyncOperation.allowSceneActivation = true;
        }
    }

    protected override void OnDestroy()
    {
        // Left by another route (a sync load): the held load must not block the next screens' loads.
        if (_asyncOperation != null && !_asyncOperation.isDone) SceneManager.AbandonLoad(_asyncOperation);
    }

    /// <summary>Bound to the play button.</summary>
    public void ClickPlay() => play_Btn = true;
}
