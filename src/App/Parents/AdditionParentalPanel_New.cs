/*
 * Asks for the sum of two numbers shown as pictures and acts on one tapped answer. OnEnable draws
 * the question and stores the sum in answer, and CheckAnswer shows the chosen number, blocks
 * further taps and starts Answered. That coroutine marks the button, waits, and on a right answer
 * opens activeObject or else the store page. OnDisable puts the buttons back as they were, so the
 * next opening starts fresh.
 */
using System.Collections;

/// <summary>The world-space parental gate: sprites in the scene, answer buttons tapped through their
/// 2D colliders. After one answer the colliders stay off until the gate is closed.</summary>
public class AdditionParentalPanel_New : MonoBehaviour
{
    public GameObject? lhs;
    public GameObject? rhs;
    public GameObject? ans;
    public GameObject? btns;
    public List<Sprite?> imges = new();
    public List<Sprite?> ansImg = new();
    public GameObject? activeObject;

    /// <summary>Entry v - 1 is the renderer of the button numbered v.</summary>
    public List<SpriteRenderer?> button = new();

    public Sprite? write;
    public Sprite? wrong;
    public Sprite? defaul;
    public AudioSource? right;
    public AudioSource? rong;
    public GameObject? DeativeWrong;
    public bool rateUs;
    public GameObject? centerpoint;
    public GameObject? off_obj;
    public int answer;

    public const string RateUsKey = "rateus";

    protected override void OnEnable()
    {
        if (centerpoint) centerpoint!.SetActive(false);
        if (off_obj) off_obj!.SetActive(false);
        if (btns) btns!.SetActive(true);
        answer = 0;
        if (ans) ans!.SetActive(false);
        int l = GateQuestion.DrawPictureLeft();
        Show(lhs, GateQuestion.Picture(imges, l));
        int r = GateQuestion.DrawPictureRight();
        Show(rhs, GateQuestion.Picture(imges, r));
        // Kept for Answered, which compares the tapped number with it.
        answer = l + r;
    }

    protected override void OnDisable()
    {
        if (centerpoint) centerpoint!.SetActive(true);
        if (off_obj) off_obj!.SetActive(true);
        // CheckAnswer switched the colliders off, and without this the gate would ignore taps when
        // opened again.
        SetButtonColliders(true);
        foreach (var r in button)
            if (r) r!.sprite = defaul;
    }

    public void CheckAnswer(int val)
    {
        // Numbers start at 1, so val 1 uses ansImg[0] and val equal to ansImg.Count uses the last
        // entry. A number outside that range leaves the buttons active.
        if (val < 1 || val > ansImg.Count)
        {
            Debug.LogError("Parental gate: no answer picture for " + val);
            return;
        }
        Show(ans, ansImg[val - 1]);
        if (ans) ans!.SetActive(true);
        // Done before the coroutine starts, so a second tap during the wait cannot begin another
        // judgement.
        SetButtonColliders(false);
        Debug.Log(val);
        StartCoroutine(Answered(val));
    }

    private IEnumerator Answered(int val)
    {
        if (val == answer)
        {
            if (right) right!.Play();
            Mark(answer, write);
        }
        else
        {
            if (rong) rong!.Play();
            Mark(val, wrong);
        }
        // Leaves the mark and the sound time to be noticed before anything closes.
        yield return new WaitForSeconds(0.8f);
        if (val != answer)
        {
            Debug.Log("No Correct");
        }
        else if (activeObject)
        {
            // Takes precedence over rateUs: with both set, the store page is not opened.
            activeObject!.SetActive(true);
        }
        else if (rateUs)
        {
            StoreLinks.OpenStorePage();
            PlayerPrefs.SetInt(RateUsKey, 1);
            PlayerPrefs.Save();
        }
        // Reached after right and wrong answers alike.
        if (DeativeWrong) DeativeWrong!.SetActive(false);
    }

    public void DeativeObj(GameObject? obj)
    {
        if (right) right!.Play();
        if (obj) obj!.SetActive(false);
    }

    private void Mark(int number, Sprite? look)
    {
        // Button 3 is entry 2. A number without a renderer is passed over, so the answer still
        // counts but no mark appears.
        int i = number - 1;
        if (i >= 0 && i < button.Count && button[i]) button[i]!.sprite = look;
    }

    private void SetButtonColliders(bool on)
    {
        if (!btns) return;
        var t = btns!.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            // Looks at direct children only; colliders deeper in the hierarchy keep their state.
            var c = t.GetChild(i).GetComponent<Collider2D>();
            if (c != null) c.enabled = on;
        }
    }

    private static void Show(GameObject? target, Sprite? picture)
    {
        if (!target) return;
        var r = target!.GetComponent<SpriteRenderer>();
        if (r != null) r.sprite = picture;
    }
}
