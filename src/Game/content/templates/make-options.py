#!/usr/bin/env python3
"""Writes OptionsUI.json, the game scene's options screen (run from this folder: python3 make-options.py):
three pages behind tabs (sound; display and comfort; controls), each a column of rows, with a back
button and a line naming the keys, wired to OptionsScreen, OptionRow and BindingRow. The title's
settings row and the pause panel open it. The game scene carries a copy of it ({"instance": "OptionsUI"}).

It borrows the screens' palette and helpers from make-screens.py, so it looks of a piece with them.
Layouts are in the canvas's reference units, 1080 x 1920, portrait."""
import importlib.util
import os

_spec = importlib.util.spec_from_file_location(
    "screens", os.path.join(os.path.dirname(os.path.abspath(__file__)), "make-screens.py"))
s = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(s)

UI = "OptionsUI"
OS = (UI, "OptionsScreen")
CLICK = "PlayButtonSound"
CARD = (980, 1700)
ROW = (900, 124)
ROW_GAP = 146
FIRST_ROW_Y = -420      # from the top of the card
LABEL_SIZE = 48
PAGES = [("Sound", "SOUND", "SoundTabBtn"), ("Display", "DISPLAY", "DisplayTabBtn"), ("Controls", "CONTROLS", "ControlsTabBtn")]

SOUND_ROWS = [("MasterVolume", "Master volume"), ("MusicVolume", "Music volume"), ("EffectsVolume", "Effects volume"),
              ("Sound", "Sound"), ("Music", "Music")]
DISPLAY_ROWS = [("Fullscreen", "Fullscreen"), ("AntiAliasing", "Anti-aliasing"), ("FrameRateCap", "Frame-rate cap"),
                ("VSync", "Vsync"), ("ReducedMotion", "Reduced motion"), ("HighContrast", "High-contrast outline"),
                ("Ghost", "Ghost of the best run")]
ACTIONS = ["Steer left", "Steer right", "Pause", "Browse left", "Browse right", "Back",
           "Press the button", "Next button", "Previous button", "Close"]
BINDING_ROW = (900, 88)
BINDING_GAP = 100
FIRST_BINDING_Y = -400
# A binding row's key buttons, one a device, each wide enough for the keys bound by default named whole.
KEY_BUTTON = (300, 78)
KEYBOARD_X, GAMEPAD_X = -5, 300


def then_click(target, method):
    """A handler on `target`, then the click of the screen (after, so a volume just set is heard)."""
    return {"persistentCalls": s.calls(target, method)["persistentCalls"] + s.calls(OS, CLICK)["persistentCalls"]}


def p(*parts):
    return "/".join((UI,) + parts)


def row_y(i):
    return FIRST_ROW_Y - i * ROW_GAP


def option_row(page, i, option, caption):
    path = p("Panel", "Card", page, option)
    row = (path, "OptionRow")
    comps = {"option": option, "valueTxt": {"ref": path + "/Value", "component": "Text"}}
    children = [s.node("Label", s.rect((0, 0.5), (520, 90), (40, 0), pivot=(0, 0.5)),
                       s.text(caption, LABEL_SIZE, align="MiddleLeft"))]
    if option.endswith("Volume"):
        comps["levelBar"] = {"ref": path + "/Bar/Fill", "component": "Image"}
        comps["splitAt"] = {"ref": path + "/Bar", "component": "RectTransform"}
        children += [
            s.node("Minus", s.rect((1, 0.5), (50, 90), (-400, 0)), s.text("-", 60, s.MUTED, bold=True)),
            s.node("Bar", s.rect((1, 0.5), (200, 26), (-265, 0)), s.image(s.INK, "RoundedRectangle", radius=13), [
                s.node("Fill", s.rect(stretch=True), s.image(s.GOLD, "RoundedRectangle", radius=13, type="Filled",
                                                             fillMethod="Horizontal", fillOrigin=0, fillAmount=1)),
            ]),
            s.node("Plus", s.rect((1, 0.5), (50, 90), (-130, 0)), s.text("+", 60, s.MUTED, bold=True)),
        ]
    children.append(s.node("Value", s.rect((1, 0.5), (200, 90), (-30, 0), pivot=(1, 0.5)),
                           s.text("", LABEL_SIZE, s.GOLD, bold=True, align="MiddleRight")))
    button = s.button(option, s.rect((0.5, 1), ROW, (0, row_y(i))), s.PANEL_LIGHT, then_click(row, "ChangeBtn"),
                      radius=30, children=children)
    button["components"]["OptionRow"] = comps
    return button


def row_name(action):
    return action.title().replace(" ", "")


def binding_row(i, action):
    name = row_name(action)
    path = p("Panel", "Card", "Controls", name)
    row = (path, "BindingRow")

    def key_button(which, x, handler):
        # Every key bound is named whole ("Enter / Keypad Enter / Space"): a long list wraps between two keys onto
        # a second line and shrinks a little, never below a size still read at the smallest window.
        keys = s.text("", 36, s.GOLD, bold=True)
        keys["Text"].update(horizontalOverflow="Wrap", resizeTextForBestFit=True, resizeTextMinSize=28, resizeTextMaxSize=36)
        return s.button(which, s.rect((0.5, 0.5), KEY_BUTTON, (x, 0)), s.INK + "A6", then_click(row, handler),
                        radius=24, children=[s.node("Keys", s.rect(stretch=True), keys)])
    return s.node(name, s.rect((0.5, 1), BINDING_ROW, (0, FIRST_BINDING_Y - i * BINDING_GAP)),
                  dict(s.image(s.PANEL_LIGHT, "RoundedRectangle", radius=30), BindingRow={
                      "actionName": action,
                      "keyboardTxt": {"ref": path + "/Keyboard/Keys", "component": "Text"},
                      "gamepadTxt": {"ref": path + "/Gamepad/Keys", "component": "Text"},
                      "keyboardButton": {"ref": path + "/Keyboard", "component": "Button"},
                      "gamepadButton": {"ref": path + "/Gamepad", "component": "Button"}}), [
        s.node("Label", s.rect((0, 0.5), (275, 80), (25, 0), pivot=(0, 0.5)), s.text(action, 34, align="MiddleLeft")),
        key_button("Keyboard", KEYBOARD_X, "KeyboardBtn"),
        key_button("Gamepad", GAMEPAD_X, "GamepadBtn"),
    ])


def controls_page():
    heads = s.node("Heads", s.rect((0.5, 1), ROW, (0, FIRST_BINDING_Y + 80)), children=[
        s.node("Keyboard", s.rect((0.5, 0.5), (KEY_BUTTON[0], 60), (KEYBOARD_X, 0)), s.text("Keyboard", 38, s.MUTED, bold=True)),
        s.node("Gamepad", s.rect((0.5, 0.5), (KEY_BUTTON[0], 60), (GAMEPAD_X, 0)), s.text("Gamepad", 38, s.MUTED, bold=True)),
    ])
    reset = s.button("Reset", s.rect((0.5, 1), (560, 100), (0, FIRST_BINDING_Y - len(ACTIONS) * BINDING_GAP - 20)), s.SLATE,
                     s.calls(OS, "ResetControlsBtn", CLICK), radius=55, children=[
        s.label("Label", "Reset to defaults", 44, bold=True)])
    return s.node("Controls", s.rect(stretch=True), children=[heads] + [binding_row(i, a) for i, a in enumerate(ACTIONS)] + [reset],
                  active=False)


def page(name, rows, active):
    return s.node(name, s.rect(stretch=True), children=[option_row(name, i, o, c) for i, (o, c) in enumerate(rows)],
                  active=active)


def tabs():
    out = []
    for i, (name, caption, handler) in enumerate(PAGES):
        x = (i - 1) * 300
        out.append(s.button(name + "Tab", s.rect((0.5, 1), (280, 110), (x, -230)), s.PANEL_LIGHT, s.calls(OS, CLICK, handler),
                            radius=30, children=[
            s.label("Label", caption, 44, bold=True),
            s.node("Mark", s.rect((0.5, 0), (200, 10), (0, 8), pivot=(0.5, 0)), s.image(s.GOLD, "RoundedRectangle", radius=5),
                   active=i == 0),
        ]))
    return out


def panel():
    card = s.node("Card", s.rect((0.5, 0.5), CARD), s.image(s.PANEL, "RoundedRectangle", radius=60), [
        s.node("Heading", s.rect((0.5, 1), (900, 120), (0, -100)), s.text("Options", 92, bold=True)),
        *tabs(),
        page("Sound", SOUND_ROWS, True),
        page("Display", DISPLAY_ROWS, False),
        controls_page(),
        s.button("Back", s.rect((0.5, 0), (420, 130), (0, 130)), s.CORAL, s.calls(OS, CLICK, "BackBtn"), radius=65, children=[
            s.icon("icon-back", 70, (-120, 0)),
            s.node("Label", s.rect((0.5, 0.5), (260, 100), (30, 0)), s.text("BACK", 58, bold=True)),
        ]),
        s.prompt("Keys", s.rect((0.5, 0), (920, 60), (0, 45)),
                 "{Back:first}  back     {Browse left:first} / {Browse right:first}  change     {Press the button:first}  choose",
                 "{Back:first}  back     d-pad  change     {Press the button:first}  choose", 38,
                 pointer="Click a row to change it"),
    ])
    return s.node("Panel", s.rect(stretch=True), s.image(s.INK + "D0", raycast=True), [card], active=False)


def options_ui():
    screen = {
        "panel": {"ref": p("Panel")},
        "pages": [{"ref": p("Panel", "Card", name)} for name, _, _ in PAGES],
        "tabMarks": [{"ref": p("Panel", "Card", name + "Tab", "Mark")} for name, _, _ in PAGES],
        "firstRows": [{"ref": p("Panel", "Card", "Sound", "MasterVolume"), "component": "Button"},
                      {"ref": p("Panel", "Card", "Display", "Fullscreen"), "component": "Button"},
                      {"ref": p("Panel", "Card", "Controls", row_name(ACTIONS[0]), "Keyboard"), "component": "Button"}],
    }
    # Above the pause layer (sorting order 20), which it opens over.
    return {"name": UI, "components": {"RectTransform": {}, "Canvas": {"sortingOrder": 30}, "OptionsScreen": screen},
            "children": [panel()]}


if __name__ == "__main__":
    with open("OptionsUI.json", "w") as f:
        f.write("// The game scene's options screen: sound, display and comfort, and the controls.\n")
        f.write("// Made by make-options.py; edit that and run it again.\n")
        f.write(s.compact(options_ui()) + "\n")
