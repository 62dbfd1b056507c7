using System.Collections;
using System.Globalization;

/// <summary>The screen-space parental gate: an addition of two numbers written as numerals, answered on a
/// keypad. The answer is judged once as many digits as the sum has are typed. A right answer opens the
/// guarded target and closes the gate; a wrong one makes the gate wait (<see cref="GateLock"/>), showing
/// the time left, before it asks a new question.</summary>
public class AdditionParentalPanel : MonoBehaviour
{
    public GameObject? lhs;
    public GameObject? rhs;
    public GameObject? ans;
    /// <summary>The keypad.</summary>
    public GameObject? btns;
    /// <summary>The question's row (the numbers and signs), hidden while the gate waits.</summary>
    public GameObject? question;
    /// <summary>Shown while the gate waits after a wrong answer; its text counts the seconds down.</summary>
    public GameObject? waiting;
    public Text? waitingText;

    public GameObject? activeObject;
    public bool fullpack;
    public bool ParentPanelState;
    public ParentalGateHost? parentalGateHost;
    public int answer;

    private string _typed = "";
    private bool _judging;
    private int _shownSeconds = -1;

    /// <summary>What has been typed of the current answer.</summary>
    public string Typed => _typed;

    public bool IsWaiting => waiting != null && waiting.activeSelf;

    protected override void OnEnable()
    {
        if (transform.childCount > 0 && transform.GetChild(0) is RectTransform first)
            first.anchoredPosition = new Vector2(first.anchoredPosition.x, -10f);
        var animator = GetComponent<Animator>();
        if (animator) animator!.enabled = false;
        _judging = false;
        if (GateLock.Locked) ShowWaiting();
        else NewQuestion();
    }

    protected override void Update()
    {
        if (!IsWaiting) return;
        if (!GateLock.Locked)
        {
            NewQuestion();
            return;
        }
        int seconds = (int)MathF.Ceiling(GateLock.SecondsLeft);
        if (seconds == _shownSeconds || waitingText == null) return;
        _shownSeconds = seconds;
        waitingText.text = Lang.T("gate.wait").Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture));
    }

    private void NewQuestion()
    {
        _typed = "";
        _judging = false;
        if (waiting) waiting!.SetActive(false);
        if (question) question!.SetActive(true);
        if (btns) btns!.SetActive(true);
        int l = GateQuestion.DrawLeft();
        int r = GateQuestion.DrawRight();
        answer = l + r;
        SetText(lhs, l.ToString(CultureInfo.InvariantCulture));
        SetText(rhs, r.ToString(CultureInfo.InvariantCulture));
        ShowTyped();
    }

    private void ShowWaiting()
    {
        _shownSeconds = -1;
        _typed = "";
        if (question) question!.SetActive(false);
        if (btns) btns!.SetActive(false);
        if (waiting) waiting!.SetActive(true);
        Update();
    }

    public void ParentPanelControll(bool status) => ParentPanelState = status;

    /// <summary>A digit key. The answer is judged when it has as many digits as the sum.</summary>
    public void Type(int digit)
    {
        if (_judging || IsWaiting || digit is < 0 or > 9 || (btns && !btns!.activeSelf)) return;
        if (_typed.Length == 0 && digit == 0) return; // no leading zero
        _typed += (char)('0' + digit);
        ShowTyped();
        if (_typed.Length >= GateQuestion.Digits(answer)) CheckAnswer(int.Parse(_typed, CultureInfo.InvariantCulture));
    }

    /// <summary>The key that takes back the last digit.</summary>
    public void Backspace()
    {
        if (_judging || _typed.Length == 0) return;
        _typed = _typed[..^1];
        ShowTyped();
    }

    public void CheckAnswer(int val)
    {
        // One answer per question: the keypad goes away with it.
        if (_judging || IsWaiting) return;
        _judging = true;
        _typed = val.ToString(CultureInfo.InvariantCulture);
        ShowTyped();
        if (btns) btns!.SetActive(false);
        StartCoroutine(Answered(val));
    }

    private IEnumerator Answered(int val)
    {
        var animator = GetComponent<Animator>();
        if (animator)
        {
            animator!.enabled = false;
            animator.Rebind();
            animator.enabled = true;
        }
        yield return new WaitForSeconds(0.6f);
        if (val == answer) ParentsSound.Correct();
        else ParentsSound.Wrong();
        yield return new WaitForSeconds(0.4f);
        if (val != answer)
        {
            Debug.Log("No Correct");
            GateLock.Wrong();
            ShowWaiting();
            yield break;
        }
        GateLock.Right();
        if (ParentPanelState)
        {
            Debug.Log("Rate us");
            var holder = parentalGateHost ? parentalGateHost!.ParentPanelHolder : null;
            if (holder) holder!.SetActive(true);
        }
        else if (!fullpack && activeObject)
        {
            activeObject!.SetActive(true);
        }
        var host = ParentalGateHost.instance;
        if (host && host!.Panel) host.Panel!.Play("OpenPanelIdle");
        gameObject.SetActive(false);
    }

    public void DeativeObj(GameObject? obj)
    {
        ParentsSound.Click();
        if (obj) obj!.SetActive(false);
    }

    public void Cross() => gameObject.SetActive(false);

    private void ShowTyped()
    {
        int digits = GateQuestion.Digits(answer);
        // The empty places of the answer show as dashes, so the grown-up sees how many digits are wanted.
        SetText(ans, _typed + new string('_', Math.Max(0, digits - _typed.Length)));
    }

    private static void SetText(GameObject? target, string text)
    {
        if (!target) return;
        var label = target!.GetComponent<Text>();
        if (label != null) label.text = text;
    }
}
