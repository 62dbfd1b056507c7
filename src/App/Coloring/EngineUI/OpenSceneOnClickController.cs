using Quillora.Canvas.Configs;

namespace Quillora.UI;

/// <summary>Leaves the painting screen for <see cref="SceneName"/>, forgetting the chosen page.</summary>
public class OpenSceneOnClickController : MonoBehaviour, IPointerClickHandler
{
    public string SceneName = "";

    public void OnPointerClick(PointerEventData eventData)
    {
        AppData.SelectedPageConfig = null;
        SceneManager.LoadSceneAsync(SceneName);
    }
}
