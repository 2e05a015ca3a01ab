/// <summary>
/// One row of the options screen: its button shows an option's value and changes it. A click on a
/// volume row left of the middle of its bar turns it down, right of it up; a click on any other row
/// steps to its next value. Left and Right step it while the row has the focus (the screen reads them).
/// </summary>
public class OptionRow : MonoBehaviour
{
    public OptionId option;
    public Text? valueTxt;
    /// <summary>The bar of a volume, filled to its level; optional.</summary>
    public Image? levelBar;
    /// <summary>A click left of this one's middle turns a volume down; the row itself when not set.</summary>
    public RectTransform? splitAt;

    int _shown = int.MinValue;

    protected override void Start() => splitAt ??= GetComponent<RectTransform>();

    protected override void Update()
    {
        int value = OptionValues.Get(option);
        if (value == _shown) return;
        _shown = value;
        if (valueTxt != null) valueTxt.text = OptionValues.Caption(option, value);
        if (levelBar != null) levelBar.fillAmount = value / 100f;
    }

    // ---- Button handlers (bound by the scene) ----

    public void ChangeBtn()
    {
        int direction = 1;
        // A click (not Enter) on the left part of a volume turns it down.
        if (OptionValues.IsLevel(option) && Input.GetMouseButtonUp(0) && splitAt != null)
        {
            var area = splitAt.screenRect;
            if (Input.mousePosition.X < area.x + area.width / 2) direction = -1;
        }
        OptionValues.Step(option, direction);
    }
}
