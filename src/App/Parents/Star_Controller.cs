/*
 * Runs the star animation of a panel from its own enabling and disabling. OnEnable starts the
 * PopIn coroutine, which shows the stars in list order and then sets the call to action pulsing
 * without end. OnDisable stops the tweens and puts stars and button back to their starting state,
 * so the next enabling can run the same sequence. The Star1 to Star5 methods are separate from
 * that sequence and switch on the particle of a tapped star.
 */
using System.Collections;

/// <summary>The stars of the rating panel: they pop in one after another with their sounds, then
/// the call to action pulses. Every showing starts again from hidden, small stars.</summary>
public class Star_Controller : MonoBehaviour
{
    public List<GameObject?> Star = new();

    /// <summary>One particle effect per star (five).</summary>
    public List<GameObject?> StarParticle = new();

    public GameObject? ScaleEffectDelay;
    public float RangeEffect = 0.05f;
    public float _Time = 0.5f;

    protected override void OnEnable() => StartCoroutine(PopIn());

    /// <summary>
    /// Unity stops the coroutine when the object is deactivated, but the tweens run on their own.
    /// They are killed before the scale is reset, or they would go on changing it.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var s in Star)
        {
            if (!s) continue;
            DOTween.Kill(s!.transform);
            s.SetActive(false);
            s.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        }
        if (ScaleEffectDelay)
        {
            DOTween.Kill(ScaleEffectDelay!.transform);
            ScaleEffectDelay.transform.localScale = Vector3.one;
        }
    }

    private IEnumerator PopIn()
    {
        yield return new WaitForSeconds(0.6f);
        // The first star appears after 0.6 seconds and the next ones about 0.17 apart, so the
        // fifth comes at about 1.28.
        foreach (var s in Star)
        {
            if (!s) continue;
            s!.SetActive(true);
            s.transform.DOScale(1f, 0.2f);
            Debug.Log(s.transform);
            yield return new WaitForSeconds(0.02f);
            var sound = s.GetComponent<AudioSource>();
            if (sound != null) sound.Play();
            yield return new WaitForSeconds(0.15f);
        }
        if (ScaleEffectDelay)
        {
            var own = transform.localScale;
            // The target is this object's own scale less RangeEffect: at scale 1 the button
            // shrinks to 0.95 and returns, each way taking _Time. The loop count of -1 repeats
            // until OnDisable kills the tween.
            ScaleEffectDelay!.transform.DOScale(new Vector3(own.x - RangeEffect, own.y - RangeEffect, 0f), _Time)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        yield return new WaitForSeconds(0.3f);
        var end = GetComponent<AudioSource>();
        if (end != null) end.Play();
    }

    public void Star1() => ShowParticle(1);
    public void Star2() => ShowParticle(2);
    public void Star3() => ShowParticle(3);
    public void Star4() => ShowParticle(4);
    public void Star5() => ShowParticle(5);

    private void ShowParticle(int n)
    {
        // Stars count from 1 and the list from 0; a missing or destroyed entry is skipped.
        // Activating a particle that is still showing changes nothing, so a quick second tap does
        // not restart the burst.
        if (n - 1 < StarParticle.Count && StarParticle[n - 1]) StarParticle[n - 1]!.SetActive(true);
    }
}
