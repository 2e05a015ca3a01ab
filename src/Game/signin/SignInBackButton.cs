/// <summary>The sign-in screen's way back to the game.</summary>
public class SignInBackButton : MonoBehaviour
{
    public string sceneName = "Gameplay";

    public void BackBtnOnClick() => SceneManager.LoadScene(sceneName);
}
