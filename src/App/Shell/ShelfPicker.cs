using Platform.Hosting;

/// <summary>
/// The start screen of the children's shelves (<c>children = on</c> and more than one shelf): a row of big
/// picture badges over the menu, and a child taps their own. The menu is then built again from the child's
/// shelf (their language, their colourings). It comes once a run, and again from the badge in the menu's corner.
/// </summary>
public class ShelfPicker : MonoBehaviour
{
    /// <summary>Whether a child has picked a shelf in this run.</summary>
    public static bool Picked { get; set; }

    public static bool Wanted => Switches.On(Switches.Children) && Shelves.All.Count > 1;

    public void Pick(Shelf shelf)
    {
        Picked = true;
        bool other = shelf.Number != Shelves.Current.Number;
        if (other)
        {
            Shelves.Use(shelf);
            SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        }
        else gameObject.SetActive(false);
    }

    public override string ToString() => "ShelfPicker";
}
