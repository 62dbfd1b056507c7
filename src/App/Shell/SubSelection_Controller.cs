/// <summary>Remembers which sub-selection button was pressed; index 1 runs the review request when
/// its screen starts next.</summary>
public class SubSelection_Controller : MonoBehaviour
{
    public void GetIndex(int id) => PlayerPrefs.SetInt("id", id);

    protected override void Start()
    {
        if (PlayerPrefs.GetInt("id", 0) == 1) ParentsHooks.RequestReview();
    }
}
