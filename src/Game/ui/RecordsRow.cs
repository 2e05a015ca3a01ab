/// <summary>
/// One row of the records screen, laid out by the scene: its texts in the order the screen fills
/// them, and for an achievement its badge and progress bar.
/// </summary>
public class RecordsRow : MonoBehaviour
{
    public List<Text> cells = new();
    public Image? badge;
    public Image? bar;
    /// <summary>A run's button to watch its replay, shown when the replay is kept; optional.</summary>
    public GameObject? watch;

    /// <summary>The text of a cell; a row with fewer cells leaves the rest unshown.</summary>
    public void Set(int cell, string text)
    {
        if (cell < cells.Count && cells[cell] != null) cells[cell].text = text;
    }
}
