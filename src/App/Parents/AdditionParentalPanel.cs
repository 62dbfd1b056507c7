using System.Collections;

/// <summary>The screen-space parental gate: two operands shown as pictures, a row of numbered
/// buttons, one answer per showing. A right answer opens the guarded target, a wrong one only
/// closes the gate.</summary>
public class AdditionParentalPanel : MonoBehaviour
{
    public GameObject? lhs;
    public GameObject? rhs;
    public GameObject? ans;
    public GameObject? btns;

    /// <summary>Entry k shows the number k + 1 (operands).</summary>
    public List<Sprite?> imges = new();

    /// <summary>Entry v - 1 echoes the picked number v.</summary>
    public List<Sprite?> ansImg = new();

    public GameObject? activeObject;
    public bool fullpack;
    public bool ParentPanelState;
    public ParentalGateHost? parentalGateHost;
    public int answer;

    protected override void OnEnable()
    {
        if (transform.childCount > 0 && transform.GetChild(0) is RectTransform first)
            first.anchoredPosition = new Vector2(first.anchoredPosition.x, -10f);
        var animator = GetComponent<Animator>();
        if (animator) animator!.enabled = false;
        if (btns) btns!.SetActive(true);
        if (ans) ans!.SetActive(false);
        answer = 0;
        int l = GateQuestion.DrawLeft();
        Show(lhs, GateQuestion.Picture(imges, l));
        answer += l;
        int r = GateQuestion.DrawRight();
        Show(rhs, GateQuestion.Picture(imges, r));
        answer += r;
    }

    public void ParentPanelControll(bool status) => ParentPanelState = status;

    public void CheckAnswer(int val)
    {
        if (val < 1 || val > ansImg.Count)
        {
            Debug.LogError("Parental gate: no answer picture for " + val);
            return;
        }
        // A second tap in the same showing must not count: the buttons go away with the first.
        if (btns && !btns!.activeSelf) return;
        Show(ans, ansImg[val - 1]);
        if (ans) ans!.SetActive(true);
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
        if (val == answer)
        {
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
        }
        else
        {
            Debug.Log("No Correct");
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

    private static void Show(GameObject? target, Sprite? picture)
    {
        if (!target) return;
        var image = target!.GetComponent<Image>();
        if (image == null) return;
        image.sprite = picture;
        image.SetNativeSize();
    }
}
