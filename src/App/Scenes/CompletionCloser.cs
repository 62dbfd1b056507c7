/// <summary>Ends the celebration after a while, so the child is back at the page without looking for a button.</summary>
public class CompletionCloser : MonoBehaviour
{
    public const float CelebrationSeconds = 4f;

    public Action? Closing;

    public void Close() => Closing?.Invoke();

    // However the panel goes away (Esc, a tap, the timer), the celebration and the glitter go with it.
    protected override void OnDisable()
    {
        CancelInvoke();
        Closing?.Invoke();
    }
}
