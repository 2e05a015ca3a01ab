using System.Globalization;
using VelmoraGames;

/// <summary>
/// The character screen: a copy of every character in a row along x, the selected one in the
/// centre slot, enlarged and brought forward. Dragging with the pointer moves the row; on release
/// the copy nearest the centre glides into it. The centred copy spins slowly; locked copies are
/// tinted dark. Each character's name stands under it. Under the row: the coins, the centred
/// character's price, and select (owned) or unlock (affordable) buttons. Unlock spends coins only when
/// it is pressed itself (clicked, or pressed while it has the focus): it is never the screen's main
/// button, which Enter presses with nothing focused.
/// </summary>
/// <remarks>
/// Nothing here is stored except through <see cref="CharacterInfo.Unlock"/> (the purchase and the
/// coins) and <see cref="SelectBtn"/> (the selection). Moves are frame-driven and not serialised: a
/// drag during a snap moves the row along with it.
/// <para>The browse controls (<see cref="GameControls.BrowseLeft"/>, <see cref="GameControls.BrowseRight"/>:
/// Left and Right or A and D, the d-pad and the left stick) step to the neighbour with the snap a
/// drag ends with; a step while a snap runs takes it over, so the row lands on the character stepped
/// to. The d-pad's left and right browse here and do not move the focus; a focus on select or unlock
/// goes to whichever of the two the centred character shows.</para>
/// </remarks>
public class CharacterScroller : MonoBehaviour
{
    const string GameplayScene = "Gameplay";
    // A drag step's speed is pointer pixels per second over this, times scrollingSpeed.
    const float PixelsPerRowUnit = 10f;
    // The turn back to the base orientation runs at this many degrees per second.
    const float ResetDegreesPerSecond = 180f;

    public float minCharacterScale = 1f;
    public float maxCharacterScale = 1.5f;
    public float spaceBetweenCharacters = 15f;
    public float movingAmount = 2f;
    public float thresholdX = 5f;
    public float rotatingSpeed = 50f;
    public float snappingTime = 0.3f;
    [Range(0.1f, 1f)] public float scrollingSpeed = 0.25f;
    public Color lockedColor = Color.black;
    public Color unlockColor = Color.white;
    public Text? totalCoinsTxt;
    public Text? characterPriceTxt;
    /// <summary>Under an unaffordable price: how many coins are still missing. Optional.</summary>
    public Text? coinsMissingTxt;
    public GameObject? characterPriceUI;
    /// <summary>
    /// A name label, copied once for every character at the start (it serves the first itself) and kept
    /// under its character by its <see cref="PinnedToWorld"/>. Optional.
    /// </summary>
    public Text? characterNameTxt;
    public Button? selectButon;
    public Button? unlockButton;

    internal readonly List<CharacterInfo> listCharacter = [];
    internal CharacterInfo? currentCharacter;
    internal CharacterInfo? lastCurrentCharacter;
    Coroutine? rotateCR;

    readonly Vector3 characterPosition = Vector3.Zero;
    readonly Vector3 originalScale = Vector3.One;
    readonly Vector3 originalAngles = Vector3.Zero;

    Vector3 firstPos;
    Vector3 currentPos;
    float firstTime;
    float currentTime;
    internal bool isCurrentCharRotating;
    internal bool isMoving;
    // The latest snap, which a step by key takes over.
    Coroutine? snapCR;
    // The focus as this screen left it last frame, and whether it was on select or unlock.
    GameObject? focusBefore;
    bool actionFocused;

    readonly NumberCaption _totalCoins = new("", "");
    readonly NumberCaption _price = new("", "");
    readonly NumberCaption _missing = new("", " more coins needed");

    protected override void Start()
    {
        var characters = CharacterManager.Instance!.characters;
        int c = Math.Clamp(CharacterManager.Instance.SelectedIndex, 0, Math.Max(0, characters.Length - 1));
        var rotation = QuaternionMath.Euler(originalAngles);
        for (int i = 0; i < characters.Length; i++)
        {
            var copy = Instantiate(characters[i], characterPosition, rotation).GetComponent<CharacterInfo>()!;
            copy.characterSequenceNumber = i;
            listCharacter.Add(copy);
            copy.transform.localScale = originalScale;
            copy.transform.position = characterPosition + new Vector3(spaceBetweenCharacters * (i - c), 0f, 0f);
            Tint(copy, copy.IsUnlocked ? unlockColor : lockedColor);
        }
        if (listCharacter.Count == 0) return;
        LabelNames();

        currentCharacter = listCharacter[c];
        currentCharacter.transform.localScale = originalScale * maxCharacterScale;
        currentCharacter.transform.position += new Vector3(0f, 0f, movingAmount);
        lastCurrentCharacter = null;
        StartRotateCurrentCharacter();
    }

    void LabelNames()
    {
        if (characterNameTxt == null) return;
        var parent = characterNameTxt.transform.parent;
        for (int i = 0; i < listCharacter.Count; i++)
        {
            var label = i == 0 ? characterNameTxt : Instantiate(characterNameTxt, parent);
            label.gameObject.name = characterNameTxt.gameObject.name;
            label.text = listCharacter[i].characterName;
            var pin = label.GetComponent<PinnedToWorld>() ?? label.gameObject.AddComponent<PinnedToWorld>();
            pin.target = listCharacter[i].transform;
        }
    }

    // Each renderer's own material, so the templates' shared materials keep their colours.
    static void Tint(CharacterInfo copy, Color color)
    {
        foreach (var renderer in copy.GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.material!.color = color;
    }

    protected override void Update()
    {
        if (currentCharacter == null) return;
        ReadDrag();
        ReadBrowseKeys();
        ShowCoinsAndPrice();
        UpdateButtons();
        KeepFocus();
    }

    void ReadDrag()
    {
        if (Input.GetMouseButtonDown(0))
        {
            firstPos = Input.mousePosition;
            firstTime = Time.time;
            isMoving = false;
        }
        else if (Input.GetMouseButton(0))
        {
            currentPos = Input.mousePosition;
            currentTime = Time.time;
            float dx = firstPos.X - currentPos.X;
            float elapsed = currentTime - firstTime;
            // Small movements add up from the press (or the last step) until they pass the threshold.
            if (MathF.Abs(dx) >= thresholdX && elapsed > 0f)
            {
                isMoving = true;
                if (isCurrentCharRotating) StopRotateCurrentCharacter(true);

                // The row follows the finger: a pointer moving left moves it towards -x.
                var direction = dx >= 0f ? -Vector3.UnitX : Vector3.UnitX;
                float rowSpeed = MathF.Abs(dx) / elapsed / PixelsPerRowUnit * scrollingSpeed;
                var moveVector = direction * rowSpeed * Time.deltaTime;
                for (int i = 0; i < listCharacter.Count; i++) MoveAndScaleCharacter(listCharacter[i].transform, moveVector);

                firstPos = currentPos;
                firstTime = currentTime;
            }
        }

        if (Input.GetMouseButtonUp(0) && isMoving)
        {
            lastCurrentCharacter = currentCharacter;
            currentCharacter = GetNearestCharacter();
            snapCR = StartCoroutine(SnappingAndRotating(characterPosition.X - currentCharacter.transform.position.X));
        }
    }

    // The stick steps once as it leans past the push, and again only after coming back to rest.
    void ReadBrowseKeys()
    {
        int step = 0;
        if (GameControls.BrowseLeft.WentDown) step = -1;
        if (GameControls.BrowseRight.WentDown) step = 1;
        if (step != 0) StepTo(currentCharacter!.characterSequenceNumber + step);
    }

    // As a drag let go on the neighbour: the centred copy turns back, the row snaps, the new centre spins.
    // Past either end there is nothing to step to.
    void StepTo(int index)
    {
        if (index < 0 || index >= listCharacter.Count) return;
        if (isCurrentCharRotating) StopRotateCurrentCharacter(true);
        lastCurrentCharacter = currentCharacter;
        currentCharacter = listCharacter[index];
        if (snapCR != null) StopCoroutine(snapCR);
        snapCR = StartCoroutine(SnappingAndRotating(characterPosition.X - currentCharacter.transform.position.X));
    }

    // The EventSystem moves the focus with the d-pad's left and right as well; here they browse, so the
    // focus a browse by gamepad button moved goes back. A focus on select or unlock stays with that place under the row: it goes
    // to the one shown, and waits while the centred character shows neither.
    void KeepFocus()
    {
        var events = EventSystem.current;
        if (GameControls.BrowseLeft.ButtonWentDown || GameControls.BrowseRight.ButtonWentDown)
            events.SetSelectedGameObject(focusBefore);
        var focus = events.currentSelectedGameObject;
        var select = selectButon!.gameObject;
        var unlock = unlockButton!.gameObject;
        if (focus != null) actionFocused = focus == select || focus == unlock;
        if (actionFocused)
        {
            var shown = select.activeInHierarchy ? select : unlock.activeInHierarchy && unlockButton.interactable ? unlock : null;
            if (shown != null && shown != focus) events.SetSelectedGameObject(shown);
        }
        focusBefore = events.currentSelectedGameObject;
    }

    void ShowCoinsAndPrice()
    {
        _totalCoins.Show(totalCoinsTxt!, CoinManager.Instance!.Coins);
        var centred = currentCharacter!;
        int missing = centred.IsUnlocked || centred.isFree ? 0 : centred.characterPrice - CoinManager.Instance.Coins;
        if (coinsMissingTxt != null)
        {
            coinsMissingTxt.gameObject.SetActive(missing > 0);
            if (missing > 0) _missing.Show(coinsMissingTxt, missing);
        }
        if (centred.isFree)
        {
            characterPriceUI!.SetActive(false);
        }
        else
        {
            characterPriceUI!.SetActive(true);
            _price.Show(characterPriceTxt!, centred.characterPrice);
        }
    }

    // Until the row is let go on another character the buttons keep the state set for this one.
    void UpdateButtons()
    {
        var centred = currentCharacter!;
        if (centred == lastCurrentCharacter) return;
        if (centred.IsUnlocked)
        {
            unlockButton!.gameObject.SetActive(false);
            selectButon!.gameObject.SetActive(true);
            return;
        }
        selectButon!.gameObject.SetActive(false);
        bool affordable = CoinManager.Instance!.Coins >= centred.characterPrice;
        unlockButton!.gameObject.SetActive(affordable);
        unlockButton.interactable = affordable;
    }

    internal void MoveAndScaleCharacter(Transform charTrans, Vector3 moveVector)
    {
        var position = charTrans.position + moveVector;
        float d = MathF.Abs(position.X - characterPosition.X);
        float half = spaceBetweenCharacters * 0.5f;
        if (d < half)
        {
            float k = 1f - d / half;
            charTrans.localScale = originalScale * Mathf.Lerp(minCharacterScale, maxCharacterScale, k);
            position.Z = characterPosition.Z + Mathf.Lerp(0f, movingAmount, k);
        }
        else
        {
            charTrans.localScale = originalScale * minCharacterScale;
            position.Z = characterPosition.Z;
        }
        charTrans.position = position;
    }

    // On a tie the copy earlier in the row wins. The row has no ends: past either end the end copy is nearest.
    internal CharacterInfo GetNearestCharacter()
    {
        var nearest = listCharacter[0];
        float best = MathF.Abs(nearest.transform.position.X - characterPosition.X);
        for (int i = 1; i < listCharacter.Count; i++)
        {
            float d = MathF.Abs(listCharacter[i].transform.position.X - characterPosition.X);
            if (d < best)
            {
                best = d;
                nearest = listCharacter[i];
            }
        }
        return nearest;
    }

    // Takes snappingTime whatever the distance; the last step is shortened to land exactly.
    IEnumerator SnappingAndRotating(float snapDistance)
    {
        float snapDistanceAbs = MathF.Abs(snapDistance);
        float snapSpeed = snapDistanceAbs / snappingTime;
        float sign = snapDistance < 0f ? -1f : 1f;
        float movedDistance = 0f;
        var sound = SoundManager.Instance!;
        sound.PlaySound(sound.tick, true, 1f);

        while (MathF.Abs(movedDistance) < snapDistanceAbs)
        {
            float room = MathF.Abs(snapDistanceAbs - MathF.Abs(movedDistance));
            float step = Math.Clamp(sign * snapSpeed * Time.deltaTime, -room, room);
            var moveVector = new Vector3(step, 0f, 0f);
            for (int i = 0; i < listCharacter.Count; i++) MoveAndScaleCharacter(listCharacter[i].transform, moveVector);
            movedDistance += step;
            yield return null;
        }

        if (currentCharacter != lastCurrentCharacter || !isCurrentCharRotating)
        {
            if (rotateCR != null) StopCoroutine(rotateCR);
            StartRotateCurrentCharacter();
        }
    }

    void StartRotateCurrentCharacter()
    {
        if (rotateCR != null) StopCoroutine(rotateCR);
        isCurrentCharRotating = false;
        rotateCR = StartCoroutine(RotatingCharacter(currentCharacter!.transform));
        isCurrentCharRotating = true;
    }

    void StopRotateCurrentCharacter(bool isResetRotation)
    {
        if (rotateCR != null) StopCoroutine(rotateCR);
        rotateCR = null;
        isCurrentCharRotating = false;
        if (isResetRotation) StartCoroutine(ResetingCharRotation(currentCharacter!.transform));
    }

    IEnumerator RotatingCharacter(Transform charTrans)
    {
        while (true)
        {
            charTrans.eulerAngles += new Vector3(0f, rotatingSpeed * Time.deltaTime, 0f);
            yield return null;
        }
    }

    // Turns back through the numeric difference of the angles, not the shorter way round.
    IEnumerator ResetingCharRotation(Transform charTrans)
    {
        var startAngles = charTrans.eulerAngles;
        var endAngles = originalAngles;
        float rotatingTime = MathF.Abs(endAngles.Y - startAngles.Y) / ResetDegreesPerSecond;
        float t = 0f;
        while (t < rotatingTime)
        {
            t += Time.deltaTime;
            charTrans.eulerAngles = Vector3.Lerp(startAngles, endAngles, Mathf.Clamp01(t / rotatingTime));
            yield return null;
        }
    }

    // ---- Button handlers (bound by the scene) ----

    public void UnlockBtn()
    {
        var centred = currentCharacter!;
        if (!centred.Unlock()) return;
        Tint(centred, unlockColor);
        unlockButton!.gameObject.SetActive(false);
        selectButon!.gameObject.SetActive(true);
        var sound = SoundManager.Instance!;
        sound.PlaySound(sound.unlock, true, 1f);
    }

    public void SelectBtn()
    {
        SoundManager.Instance!.PlayButtonSound();
        CharacterManager.Instance!.SelectedIndex = currentCharacter!.characterSequenceNumber;
        BackBtn();
    }

    public void BackBtn()
    {
        SoundManager.Instance!.PlayButtonSound();
        SceneManager.LoadScene(GameplayScene);
    }
}
