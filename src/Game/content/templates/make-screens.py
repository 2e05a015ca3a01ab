#!/usr/bin/env python3
"""Writes the screens' scene data (run from this folder: python3 make-screens.py):

- GameUI.json, the game scene's overlay: the title and game-over screen with its two button rows,
  the HUD, the revive offer and the coin-reward overlay, wired to UIManager. The game scene carries
  a copy of it ({"instance": "GameUI"}).
- ../scenes/Character.scene.json, the character screen.

Layouts are in the canvas's reference units, 1080 x 1920, portrait. One palette serves both screens."""
import json

# ---- Palette ----
INK = "#0B1020"          # dims and shadows
PANEL = "#1B2238"        # cards
PANEL_LIGHT = "#2C3552"  # wells inside cards, quiet buttons
WHITE = "#FFFFFF"
MUTED = "#B8C2D9"
CORAL = "#FF6B4A"        # the main action: play, restart
SKY = "#3FA7F5"          # characters
GREEN = "#35C47C"        # good news: revive, daily reward, select
VIOLET = "#8E5CF0"       # videos: free coins
GOLD = "#FFD45A"         # coins and prices
SLATE = "#46526E"        # settings
TEAL = "#1FB5A8"         # the day's track
SHADOW = "#0B102099"

ROW_Y = 70               # bottom of the button rows above the bottom edge
ROW_HIDDEN_Y = -320      # where a row waits below the screen
ROUND = 160              # diameter of a round button


def rect(anchor=(0.5, 0.5), size=(100, 100), pos=(0, 0), pivot=None, stretch=False, margin=0):
    if stretch:
        return {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-2 * margin, -2 * margin]}
    r = {"anchorMin": list(anchor), "anchorMax": list(anchor), "sizeDelta": list(size)}
    if pos != (0, 0):
        r["anchoredPosition"] = list(pos)
    if pivot:
        r["pivot"] = list(pivot)
    return r


def node(name, rect_transform, components=None, children=None, active=True, rotation=None):
    n = {"name": name}
    if not active:
        n["active"] = False
    if rotation is not None:
        n["rotation"] = [0, 0, rotation]
    comps = {"RectTransform": rect_transform}
    comps.update(components or {})
    n["components"] = comps
    if children:
        n["children"] = children
    return n


def image(color, shape="Rectangle", sprite=None, raycast=False, radius=None, **extra):
    i = {"color": color}
    if shape != "Rectangle":
        i["shape"] = shape
    if sprite:
        i["sprite"] = {"asset": f"texture:{sprite}"}
        i["preserveAspect"] = True
    if not raycast:
        i["raycastTarget"] = False
    if radius is not None:
        i["cornerRadius"] = radius
    i.update(extra)
    return {"Image": i}


def text(content, size, color=WHITE, bold=False, align="MiddleCenter", shadow=False, outline=None):
    t = {"text": content, "fontSize": size, "color": color, "alignment": align,
         "horizontalOverflow": "Overflow", "raycastTarget": False}
    if bold:
        t["fontStyle"] = "Bold"
    if shadow:
        t["shadowColor"] = SHADOW
        t["shadowOffset"] = [0, -6]
    if outline:
        t["outlineColor"] = outline
        t["outlineWidth"] = 4
    return {"Text": t}


def label(name, content, size, **kw):
    return node(name, rect(stretch=True), text(content, size, **kw))


def prompt(name, rect_transform, keyboard, gamepad, size, color=MUTED, pointer=None, **kw):
    """A label that speaks of the device used last: the pointer's text (mouse or touch; the keyboard's when
    there is none), the keyboard's or the gamepad's. "{Action}" names the keys bound to an action on that
    device, "{Action:first}" the first of them. It shows the pointer's text until something is used."""
    comps = text(pointer or keyboard, size, color, **kw)
    comps["DevicePrompt"] = dict({"pointerText": pointer} if pointer else {}, keyboardText=keyboard, gamepadText=gamepad)
    return node(name, rect_transform, comps)


def icon(sprite, size, pos=(0, 0), color=WHITE, anchor=(0.5, 0.5)):
    return node("Icon", rect(anchor, (size, size), pos), image(color, sprite=sprite))


def calls(target, *methods):
    """Handlers of a button, in order: a method name, or (name, float argument)."""
    out = []
    for m in methods:
        c = {"target": {"ref": target[0], "component": target[1]}}
        if isinstance(m, tuple):
            c.update({"methodName": m[0], "argument": "Float", "floatArgument": m[1]})
        else:
            c["methodName"] = m
        out.append(c)
    return {"persistentCalls": out}


def button(name, rect_transform, color, handlers, shape="RoundedRectangle", children=None, active=True,
           radius=None, extra=None, rotation=None, default=False):
    """default: the screen's main button, which Enter or the gamepad's A presses while nothing has the focus."""
    comps = image(color, shape, raycast=True, radius=radius)
    comps["Button"] = {"onClick": handlers}
    if default:
        comps["Button"]["isDefault"] = True
    comps.update(extra or {})
    return node(name, rect_transform, comps, children, active, rotation)


def row_animator(shown_name, hidden_name, starts_shown):
    def slide(name, a, b, ease, time):
        return {"name": name, "tracks": [{"path": "", "property": "AnchoredPosition", "keys": [
            {"time": 0, "value": [0, a, 0]}, {"time": time, "value": [0, b, 0], "ease": ease}]}]}
    return {"Animator": {"clips": [
        slide(shown_name, ROW_HIDDEN_Y, ROW_Y, "BackOut", 0.35),
        slide(hidden_name, ROW_Y, ROW_HIDDEN_Y, "EaseIn", 0.25)]}}


def pulse(scale=1.06, period=1.4):
    return {"Animator": {"defaultState": "Pulse", "clips": [{"name": "Pulse", "loop": True, "tracks": [
        {"path": "", "property": "Scale", "keys": [
            {"time": 0, "value": [1, 1, 1]},
            {"time": period / 2, "value": [scale, scale, 1], "ease": "EaseInOut"},
            {"time": period, "value": [1, 1, 1], "ease": "EaseInOut"}]}]}]}}


def compact(value, indent=0, width=110):
    """JSON with whatever fits on one line kept on one line."""
    flat = json.dumps(value, separators=(", ", ": "))
    if len(flat) + indent <= width or not isinstance(value, (dict, list)) or not value:
        return flat
    pad = " " * (indent + 2)
    if isinstance(value, list):
        items = [pad + compact(v, indent + 2, width) for v in value]
        return "[\n" + ",\n".join(items) + "\n" + " " * indent + "]"
    items = [pad + json.dumps(k) + ": " + compact(v, indent + 2, width) for k, v in value.items()]
    return "{\n" + ",\n".join(items) + "\n" + " " * indent + "}"


def write(path, data, comment):
    with open(path, "w") as f:
        f.write(comment)
        f.write("// Made by make-screens.py; edit that and run it again.\n")
        f.write(compact(data))
        f.write("\n")


# ---- The game scene's overlay ----

UI = "GameUI"
UIM = (UI, "UIManager")
CLICK = "PlayButtonSound"


def p(*parts):
    return "/".join((UI,) + parts)


def hud():
    bar = node("Bar", rect((0.5, 1), (1000, 180), (0, -40), pivot=(0.5, 1)),
               image(INK + "8C", "RoundedRectangle", radius=90), [
        node("Distance", rect((0, 0.5), (620, 70), (60, 26), pivot=(0, 0.5)),
             text("DISTANCE: 0 M", 54, bold=True, align="MiddleLeft", shadow=True)),
        node("Speed", rect((0, 0.5), (620, 50), (60, -38), pivot=(0, 0.5)),
             text("SPEED: 0 Km/h", 42, "#E6ECFF", bold=True, align="MiddleLeft", shadow=True)),
        node("CoinIcon", rect((1, 0.5), (96, 96), (-250, 0)), image(WHITE, sprite="coin")),
        node("Coins", rect((1, 0.5), (190, 90), (-50, 0), pivot=(1, 0.5)),
             text("0", 64, GOLD, bold=True, align="MiddleRight", shadow=True)),
    ])
    return node("Gameplay", rect(stretch=True), children=[bar], active=False)


def revive():
    timer = node("Timer", rect((0.5, 0.5), (380, 380), (0, 60)), image(PANEL_LIGHT, "Circle"), [
        node("Cover", rect(stretch=True), image(CORAL, "Circle", type="Filled", fillMethod="Radial360",
                                                 fillOrigin=2, fillClockwise=True, fillAmount=1)),
        node("Inner", rect((0.5, 0.5), (300, 300)), image(PANEL, "Circle")),
        icon("icon-video", 150),
    ])
    card = node("Card", rect((0.5, 0.5), (860, 1060), (0, 40)), image(PANEL, "RoundedRectangle", radius=60), [
        node("Title", rect((0.5, 1), (800, 120), (0, -110)), text("Continue?", 92, bold=True)),
        node("Hint", rect((0.5, 1), (800, 60), (0, -200)), text("Watch a video to keep running", 42, MUTED)),
        timer,
        button("ReviveButton", rect((0.5, 0), (620, 150), (0, 200)), GREEN, calls(UIM, CLICK, "ReviveBtn"),
               radius=75, default=True, children=[icon("icon-video", 84, (-170, 0)),
                                    node("Label", rect((0.5, 0.5), (400, 100), (50, 0)),
                                         text("REVIVE", 62, bold=True))]),
        button("SkipButton", rect((0.5, 0), (420, 100), (0, 70)), "#00000000", calls(UIM, CLICK, "SkipBtn"),
               children=[label("Label", "No, thanks", 46, color=MUTED)]),
    ])
    return node("Revive", rect(stretch=True), image(INK + "B3", raycast=True), [card], active=False)


def round_button(name, x, color, sprite, handlers, active=True, children=None, caption=None):
    """caption: a word under the button, saying what it does."""
    under = [node("Caption", rect((0.5, 0.5), (180, 50), (0, -112)),
                  text(caption, 34, bold=True, outline=INK))] if caption else []
    return button(name, rect((0.5, 0.5), (ROUND, ROUND), (x, 0)), color, handlers, "Circle",
                  [icon(sprite, 92)] + (children or []) + under, active)


def services_row():
    daily = button("DailyReward", rect((0.5, 0.5), (330, ROUND), (-90, 0)), GREEN,
                   calls(UIM, CLICK, "DailyRewardBtn"), radius=80, children=[
        icon("icon-gift", 88, (-95, 4)),
        node("Caption", rect((0.5, 0.5), (200, 80), (50, 0)), text("Grap", 50, bold=True)),
    ], active=False)
    free = round_button("FreeCoins", 190, VIOLET, "icon-video", calls(UIM, CLICK, "FreeCoinsBtn"), active=False,
                        children=[node("Badge", rect((1, 1), (70, 70), (-14, -14)), image(WHITE, sprite="coin"))])
    return node("Services", rect((0.5, 0), (1080, 200), (0, ROW_Y), pivot=(0.5, 0)),
                dict(row_animator("ServicesShow", "ServicesHide", True), HorizontalLayoutGroup={"spacing": 60}), [
        round_button("Character", -410, SKY, "icon-character", calls(UIM, CLICK, "CharacterBtn")),
        daily,
        free,
        round_button("Settings", 410, SLATE, "icon-gear", calls(UIM, CLICK, "SettingBtn")),
    ])


def sound_switches(path):
    """The SoundSwitches component of the object at `path`, whose children SoundOn, SoundOff, MusicOn and
    MusicOff are the switch buttons."""
    return {"SoundSwitches": {field: {"ref": path + "/" + child} for field, child in (
        ("soundOnBtn", "SoundOn"), ("soundOffBtn", "SoundOff"), ("musicOnBtn", "MusicOn"), ("musicOffBtn", "MusicOff"))}}


def settings_row():
    path = p("Screen", "Settings")
    switches = (path, "SoundSwitches")
    return node("Settings", rect((0.5, 0), (1080, 200), (0, ROW_HIDDEN_Y), pivot=(0.5, 0)),
                dict(row_animator("SettingsShow", "SettingsHide", False), **sound_switches(path),
                     HorizontalLayoutGroup={"spacing": 20}), [
        round_button("SoundOn", -425, SLATE, "icon-sound-on", calls(switches, "ToggleSound"), caption="Sound"),
        round_button("SoundOff", -425, PANEL_LIGHT, "icon-sound-off", calls(switches, "ToggleSound"), active=False, caption="Sound"),
        round_button("MusicOn", -255, SLATE, "icon-music-on", calls(switches, "ToggleMusic"), caption="Music"),
        round_button("MusicOff", -255, PANEL_LIGHT, "icon-music-off", calls(switches, "ToggleMusic"), active=False, caption="Music"),
        round_button("Options", -85, VIOLET, "icon-sliders", calls(UIM, CLICK, "OptionsBtn"), caption="Options"),
        round_button("Rate", 85, GOLD, "icon-star", calls(UIM, CLICK, "RateAppBtn"), caption="Rate"),
        round_button("SignIn", 255, SKY, "icon-signin", calls(UIM, CLICK, "SignInBtn"), caption="Sign in"),
        round_button("Back", 425, CORAL, "icon-back", calls(UIM, CLICK, "BackBtn"), caption="Back"),
    ])


def top_row():
    """The records button, the game-over screen's way back to the title and the quit button, with the coins
    at the right end, on both the title and the game-over screen. The top left corner is where every other
    screen has its back button, so nothing there ends the game: a double press on a back button lands on
    the records, and quit sits beside the coins, well away from it."""
    return node("Top", rect((0.5, 1), (1000, 130), (0, -40), pivot=(0.5, 1)), {}, [
        button("Records", rect((0, 0.5), (130, 130), (65, 0)), GOLD, calls(UIM, CLICK, "RecordsBtn"), "Circle",
               [icon("icon-trophy", 80)]),
        button("Title", rect((0, 0.5), (130, 130), (225, 0)), SKY, calls(UIM, CLICK, "TitleBtn"), "Circle",
               [icon("icon-home", 80)], active=False),
        button("Quit", rect((1, 0.5), (130, 130), (-COIN_PILL_WIDTH - 30 - 65, 0)), SLATE, calls(UIM, CLICK, "QuitBtn"),
               "Circle", [icon("icon-quit", 76)]),
    ] + coin_pill())


COIN_PILL_WIDTH = 330


def coin_pill():
    """The coin count in a pill at the right end of a top row."""
    return [
        node("Pill", rect((1, 0.5), (COIN_PILL_WIDTH, 130), (-COIN_PILL_WIDTH // 2, 0)), image(INK + "8C", "RoundedRectangle", radius=65), [
            node("CoinIcon", rect((0, 0.5), (90, 90), (70, 0)), image(WHITE, sprite="coin")),
        ]),
        node("Coins", rect((1, 0.5), (200, 90), (-40, 0), pivot=(1, 0.5)),
             text("0", 60, GOLD, bold=True, align="MiddleRight", shadow=True)),
    ]


def screen():
    border = 14
    frame = [node(n, r, image(WHITE)) for n, r in [
        ("Top", {"anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, border]}),
        ("Bottom", {"anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "sizeDelta": [0, border]}),
        ("Left", {"anchorMin": [0, 0], "anchorMax": [0, 1], "pivot": [0, 0.5], "sizeDelta": [border, 0]}),
        ("Right", {"anchorMin": [1, 0], "anchorMax": [1, 1], "pivot": [1, 0.5], "sizeDelta": [border, 0]})]]
    share = node("Share", rect((0.5, 0.5), (420, 130), (0, -600)), children=[
        button("Native", rect((0.5, 0.5), (250, 120), (-80, 0)), VIOLET, calls(UIM, CLICK, "NativeShareBtn"),
               radius=60, children=[icon("icon-share", 64, (-62, 0)),
                                    node("Label", rect((0.5, 0.5), (150, 80), (30, 0)), text("Share", 44, bold=True))]),
        button("Feed", rect((0.5, 0.5), (120, 120), (140, 0)), "#3B5998", calls(UIM, CLICK, "FacebookShareBtn"),
               "Circle", children=[label("Label", "f", 70, bold=True)]),
    ], active=False)
    return node("Screen", rect(stretch=True), image(INK + "59"), [
        node("GameName", rect((0.5, 0.5), (1000, 260), (0, 560)),
             text("Tiltway", 210, bold=True, shadow=True), [
            prompt("Hint", rect((0.5, 0), (1000, 70), (0, -40), pivot=(0.5, 1)), "Hold {Steer left} or {Steer right} to tilt",
                   "Tilt with the stick or {Steer left:first} / {Steer right:first}", 46, "#E6ECFF",
                   pointer="Hold the left or right side to tilt", bold=True, shadow=True, outline=INK),
        ]),
        node("TitleBest", rect((0.5, 0.5), (1000, 90), (0, 250)),
             text("BEST: 0 M", 64, GOLD, bold=True, shadow=True, outline=INK), active=False),
        node("RunScore", rect((0.5, 1), (1000, 110), (0, -235)),
             text("DISTANCE: 0 M", 84, bold=True, shadow=True, outline=INK), active=False),
        node("BestScore", rect((0.5, 1), (1000, 80), (0, -330)),
             text("BEST DISTANCE: 0 M", 56, GOLD, bold=True, shadow=True, outline=INK), active=False),
        node("Screenshot", rect((0.5, 0.5), (430, 764), (0, 150)), {"RawImage": {"raycastTarget": False}},
             frame, active=False, rotation=-3),
        button("Play", rect((0.5, 0.5), (340, 340), (0, -80)), CORAL, calls(UIM, CLICK, "PlayBtn"), "Circle",
               [icon("icon-play", 170, (14, 0))], extra=pulse(), default=True),
        # The day's track, under Play on the title: a course of its own each day, the same for everyone.
        button("TodaysTrack", rect((0.5, 0.5), (520, 120), (0, -360)), TEAL, calls(UIM, CLICK, "DailyCourseBtn"),
               radius=60, children=[icon("icon-play", 56, (-200, 0)),
                                    node("Label", rect((0.5, 0.5), (400, 80), (30, 0)), text("TODAY'S TRACK", 48, bold=True))]),
        node("NewBest", rect((0.5, 0.5), (330, 100), (285, 540)), dict(image(CORAL, "RoundedRectangle", radius=50),
             **pulse(1.08, 1.0)), [label("Label", "NEW BEST!", 52, bold=True)], active=False, rotation=7),
        # Where a run that is not a new best places, in the new-best badge's place.
        node("Placement", rect(stretch=True), {"RunPlacement": {
            "runScore": {"ref": p("Screen", "RunScore")}, "pill": {"ref": p("Screen", "Placement", "Pill")},
            "label": {"ref": p("Screen", "Placement", "Pill", "Label"), "component": "Text"}}}, [
            node("Pill", rect((0.5, 0.5), (330, 100), (285, 540)), image(SKY, "RoundedRectangle", radius=50),
                 [label("Label", "2nd best", 52, bold=True)], rotation=7),
        ]),
        button("Restart", rect((0.5, 0.5), (600, 160), (0, -410)), CORAL,
               calls(UIM, CLICK, ("RestartBtn", 0.3)), radius=80, active=False, default=True, children=[
            icon("icon-restart", 96, (-190, 0)),
            node("Label", rect((0.5, 0.5), (400, 100), (50, 0)), text("RESTART", 64, bold=True)),
        ]),
        # The last seconds before the death, slowed: left of the share row, clear of the picture.
        button("Watch", rect((0.5, 0.5), (230, 120), (-345, -600)), SKY, calls(UIM, CLICK, "WatchBtn"),
               radius=60, active=False, children=[icon("icon-play", 56, (-62, 0)),
                                                  node("Label", rect((0.5, 0.5), (140, 80), (28, 0)), text("Watch", 44, bold=True))]),
        share,
        services_row(),
        settings_row(),
        # Last, so the focus comes to the corners' buttons after the screen's own.
        top_row(),
    ])


def reward():
    """The coin reward, which comes on the game-over screen: laid over the death picture's place only, between
    the placement pill and the restart button, so the distances and the pill stay readable. It takes no input:
    the screen's buttons go on working while it counts (a count cut short pays the rest at once)."""
    centre = 150   # the death picture's centre; the pill's lowest corner is 310 above it, restart's top 480 below
    return node("Reward", rect(stretch=True), {"RewardedCoinsController": {
        "sunbrust": {"ref": p("Reward", "Sunburst")}, "coinTxt": {"ref": p("Reward", "Count")}}}, [
        node("Backdrop", rect((0.5, 0.5), (590, 590), (0, centre)), image(INK + "B3", "Circle")),
        node("Sunburst", rect((0.5, 0.5), (610, 610), (0, centre)), image(GOLD + "D9", sprite="sunburst")),
        node("Coin", rect((0.5, 0.5), (250, 250), (0, centre + 20)), image(WHITE, sprite="coin")),
        node("Title", rect((0.5, 0.5), (600, 110), (0, centre + 235)), text("COINS!", 90, GOLD, bold=True, shadow=True)),
        node("Count", rect((0.5, 0.5), (600, 150), (0, centre - 230)), text("0", 130, WHITE, bold=True, outline=INK)),
    ], active=False)


def game_ui():
    refs = {
        "gameplayUI": p("Gameplay"),
        "coinsTxt": p("Gameplay", "Bar", "Coins"),
        "distanceTxt": p("Gameplay", "Bar", "Distance"),
        "speedTxt": p("Gameplay", "Bar", "Speed"),
        "reviveUI": p("Revive"),
        "reviveCoverImg": p("Revive", "Card", "Timer", "Cover"),
        "gameOverUI": p("Screen"),
        "bestScoreTxt": p("Screen", "BestScore"),
        "gameNameTxt": p("Screen", "GameName"),
        "shareImage": p("Screen", "Screenshot"),
        "playBtn": p("Screen", "Play"),
        "restartBtn": p("Screen", "Restart"),
        "freeCoinsBtn": p("Screen", "Services", "FreeCoins"),
        "dailyRewardBtn": p("Screen", "Services", "DailyReward"),
        "dailyRewardText": p("Screen", "Services", "DailyReward", "Caption"),
        "shareBtn": p("Screen", "Share"),
        "watchBtn": p("Screen", "Watch"),
        "dailyCourseBtn": p("Screen", "TodaysTrack"),
        "rewardedCoinsControl": p("Reward"),
        "runScoreTxt": p("Screen", "RunScore"),
        "newBestBadge": p("Screen", "NewBest"),
        "titleBestTxt": p("Screen", "TitleBest"),
        "screenCoinsTxt": p("Screen", "Top", "Coins"),
        "quitButton": p("Screen", "Top", "Quit"),
        "titleButton": p("Screen", "Top", "Title"),
        "settingAnim": p("Screen", "Settings"),
        "servicesAnim": p("Screen", "Services"),
    }
    manager = {k: {"ref": v} for k, v in refs.items()}
    manager.update({"servicesBtns_Show": "ServicesShow", "servicesBtns_Hide": "ServicesHide",
                    "settingBtns_Show": "SettingsShow", "settingBtns_Hide": "SettingsHide"})
    return {"name": UI, "components": {"RectTransform": {}, "Canvas": {"sortingOrder": 10}, "UIManager": manager},
            "children": [hud(), screen(), revive(), reward()]}




# ---- The character screen ----

CS = ("Canvas", "CharacterScroller")

# The characters are one unit tall (the game scene scales the runner up), so the row is laid out
# at an eighth of the scroller's own distances, and a drag moves it a little slower per pixel.
ROW = {"lockedColor": "#4A5470", "minCharacterScale": 1, "maxCharacterScale": 1.5, "spaceBetweenCharacters": 1.875, "movingAmount": 0.25,
       "thresholdX": 5, "rotatingSpeed": 50, "snappingTime": 0.3, "scrollingSpeed": 0.125}


# The character screen's pedestal, a cylinder under the centre slot.
PEDESTAL_Y = -0.9
PEDESTAL_Z = 0.25
PEDESTAL_RADIUS = 1
PEDESTAL_HALF_HEIGHT = 0.075


def character_scene():
    ui = {"name": "Canvas", "components": {
        "RectTransform": {}, "Canvas": {},
        "CharacterScroller": dict(ROW, **{
            "totalCoinsTxt": {"ref": "Canvas/Top/Coins"},
            "characterPriceTxt": {"ref": "Canvas/Price/Amount"},
            "characterPriceUI": {"ref": "Canvas/Price"},
            "coinsMissingTxt": {"ref": "Canvas/Missing"},
            "characterNameTxt": {"ref": "Canvas/Name"},
            "selectButon": {"ref": "Canvas/Select"},
            "unlockButton": {"ref": "Canvas/Unlock"},
        })},
        "children": [
            node("Top", rect((0.5, 1), (1000, 150), (0, -40), pivot=(0.5, 1)), {}, [
                button("Back", rect((0, 0.5), (ROUND, ROUND), (ROUND / 2, 0)), SLATE, calls(CS, "BackBtn"), "Circle",
                       [icon("icon-back", 92)], extra={"BackKey": {}}),
            ] + coin_pill()),
            node("Title", rect((0.5, 1), (1000, 130), (0, -270)), text("Characters", 100, bold=True, shadow=True)),
            prompt("Hint", rect((0.5, 1), (1000, 60), (0, -360)), "Press {Browse left} or {Browse right} to browse",
                   "{Browse left:first} / {Browse right:first} or the stick to browse", 44, SLATE,
                   pointer="Drag the row to browse"),
            # Copied for every character and kept under it: the centred one's stands under the pedestal's front edge.
            node("Name", rect((0, 0), (600, 90), (0, 0), pivot=(0.5, 1)), dict(text("", 64, INK, bold=True), PinnedToWorld={
                "offset": [0, PEDESTAL_Y - PEDESTAL_HALF_HEIGHT, PEDESTAL_Z - PEDESTAL_RADIUS - ROW["movingAmount"]],
                "gap": 20, "onlyWhole": True})),
            node("Price", rect((0.5, 0), (420, 130), (0, 400)), image(INK + "8C", "RoundedRectangle", radius=65), [
                node("CoinIcon", rect((0.5, 0.5), (90, 90), (-110, 0)), image(WHITE, sprite="coin")),
                node("Amount", rect((0.5, 0.5), (220, 100), (50, 0)),
                     text("0", 66, GOLD, bold=True, align="MiddleLeft", shadow=True)),
            ]),
            node("Missing", rect((0.5, 0), (900, 60), (0, 300)),
                 text("0 more coins needed", 42, GOLD, bold=True, outline=INK), active=False),
            button("Select", rect((0.5, 0), (600, 170), (0, 190)), GREEN, calls(CS, "SelectBtn"), radius=85,
                   default=True, children=[label("Label", "SELECT", 68, bold=True)]),
            # Coins are spent only by a press on the button itself: it is never the screen's main button.
            button("Unlock", rect((0.5, 0), (600, 170), (0, 190)), CORAL, calls(CS, "UnlockBtn"), radius=85,
                   active=False, children=[icon("icon-lock", 90, (-170, 0)),
                                           node("Label", rect((0.5, 0.5), (400, 110), (40, 0)),
                                                text("UNLOCK", 68, bold=True))]),
        ]}
    camera = {"name": "Main Camera", "tag": "MainCamera", "position": [0, 0.3, -9.2], "rotation": [4, 0, 0],
              "components": {"Camera": {"fieldOfView": 40, "nearClipPlane": 0.1, "farClipPlane": 100}}}
    light = {"name": "Sun", "rotation": [50, -30, 0],
             "components": {"Light": {"intensity": 1.1, "shadows": "Soft", "shadowStrength": 0.5}}}
    pedestal = {"name": "Pedestal", "position": [0, PEDESTAL_Y, PEDESTAL_Z], "scale": [2 * PEDESTAL_RADIUS, 2 * PEDESTAL_HALF_HEIGHT, 2 * PEDESTAL_RADIUS], "components": {
        "MeshFilter": {"sharedMesh": {"asset": "mesh:cylinder"}},
        "MeshRenderer": {"sharedMaterial": {"asset": "material:Pedestal"}}}}
    # The sky of a showroom: no fog, a clear blue over a pale floor of light.
    air = {"name": "Atmosphere", "components": {"SceneAtmosphere": {
        "ambientLight": "#6A7288", "fog": False, "skyColorTop": "#6FA8F0", "skyColorHorizon": "#E4EEFA"}}}
    return {"objects": [{"instance": "Services"}, camera, light, air, pedestal, ui]}


# Other scripts here borrow the palette and the helpers; only running this one writes its files.
if __name__ == "__main__":
    write("GameUI.json", game_ui(),
          "// The game scene's overlay: title and game-over screen, HUD, revive offer and coin reward.\n")
    write("../scenes/Character.scene.json", character_scene(),
          "// The character screen: drag the row of characters, unlock them with coins, select one.\n")
