#!/usr/bin/env python3
"""Writes PauseUI.json, the game scene's pause layer (run from this folder: python3 make-pause.py):
the pause button beside the HUD, the pause panel (resume, restart, title, the sound and music
switches), the countdown before play goes on, and the first run's hint of the controls, wired to
PauseMenu and ControlsHint. Prompts name the keys of the device used last (DevicePrompt). The game
scene carries a copy of it ({"instance": "PauseUI"}).

It borrows the screens' palette and helpers from make-screens.py, so both look of a piece. Layouts
are in the canvas's reference units, 1080 x 1920, portrait."""
import importlib.util
import os

_spec = importlib.util.spec_from_file_location(
    "screens", os.path.join(os.path.dirname(os.path.abspath(__file__)), "make-screens.py"))
s = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(s)

UI = "PauseUI"
PM = (UI, "PauseMenu")
CLICK = "PlayButtonSound"
PILL = (620, 150)


def p(*parts):
    return "/".join((UI,) + parts)


def pause_button():
    bars = [s.node(n, s.rect((0.5, 0.5), (22, 62), (x, 0)), s.image(s.WHITE, "RoundedRectangle", radius=8))
            for n, x in (("Left", -17), ("Right", 17))]
    return s.button("PauseButton", s.rect((0, 1), (130, 130), (110, -310)), s.INK + "8C", s.calls(PM, CLICK, "PauseBtn"),
                    "Circle", bars + [
        s.prompt("Key", s.rect((0.5, 0), (200, 50), (0, -6), pivot=(0.5, 1)), "{Pause}", "{Pause}", 36, shadow=True),
    ], active=False)


def pill(name, y, color, sprite, caption, handler):
    return s.button(name, s.rect((0.5, 0.5), PILL, (0, y)), color, s.calls(PM, CLICK, handler), radius=75, children=[
        s.icon(sprite, 84, (-200, 0)),
        s.node("Label", s.rect((0.5, 0.5), (400, 100), (40, 0)), s.text(caption, 60, bold=True)),
    ])


CARD = p("Pause", "Card")


def switch(name, x, color, sprite, handler, active=True):
    return s.button(name, s.rect((0.5, 0.5), (s.ROUND, s.ROUND), (x, -300)), color,
                    s.calls((CARD, "SoundSwitches"), handler), "Circle", [s.icon(sprite, 92)], active)


def pause_panel():
    card = s.node("Card", s.rect((0.5, 0.5), (860, 1120)),
                  dict(s.image(s.PANEL, "RoundedRectangle", radius=60), **s.sound_switches(CARD)), [
        s.node("Heading", s.rect((0.5, 1), (800, 120), (0, -100)), s.text("Paused", 92, bold=True)),
        pill("Resume", 260, s.GREEN, "icon-play", "RESUME", "ResumeBtn"),
        pill("Restart", 80, s.CORAL, "icon-restart", "RESTART", "RestartBtn"),
        pill("Title", -100, s.SKY, "icon-back", "TITLE", "TitleBtn"),
        switch("SoundOn", -200, s.SLATE, "icon-sound-on", "ToggleSound"),
        switch("SoundOff", -200, s.PANEL_LIGHT, "icon-sound-off", "ToggleSound", active=False),
        switch("MusicOn", 0, s.SLATE, "icon-music-on", "ToggleMusic"),
        switch("MusicOff", 0, s.PANEL_LIGHT, "icon-music-off", "ToggleMusic", active=False),
        s.button("Options", s.rect((0.5, 0.5), (s.ROUND, s.ROUND), (200, -300)), s.VIOLET, s.calls(PM, CLICK, "OptionsBtn"),
                 "Circle", [s.icon("icon-sliders", 92)]),
        s.prompt("Keys", s.rect((0.5, 0), (800, 60), (0, 75)),
               "{Back:first}  resume     {Press the button:first}  choose", "{Back:first}  resume     {Press the button:first}  choose", 40,
               pointer="Click a button, or {Back:first} to resume"),
    ])
    return s.node("Pause", s.rect(stretch=True), s.image(s.INK + "B3", raycast=True), [card], active=False)


def countdown():
    return s.node("Countdown", s.rect(stretch=True), s.image(s.INK + "40"), [
        # High over the horizon, clear of the runner and the stretch of track just ahead of it.
        s.node("Ready", s.rect((0.5, 0.5), (1000, 100), (0, 640)), s.text("Get ready", 66, bold=True, shadow=True)),
        s.node("Number", s.rect((0.5, 0.5), (600, 300), (0, 440)),
               s.text("3", 240, s.GOLD, bold=True, shadow=True, outline=s.INK)),
    ], active=False)


def hint():
    return s.node("Hint", s.rect((0.5, 0.5), (940, 440), (0, 250)),
                  dict(s.image(s.INK + "B3", "RoundedRectangle", radius=60), CanvasGroup={"blocksRaycasts": False}), [
        s.node("Title", s.rect((0.5, 1), (880, 90), (0, -70)), s.text("How to play", 62, s.GOLD, bold=True)),
        s.prompt("Steer", s.rect((0.5, 0.5), (880, 70), (0, 40)), "Steer: hold {Steer left} or {Steer right}",
               "Steer: the stick, or {Steer left:first} / {Steer right:first}", 40, s.WHITE,
               pointer="Steer: hold the left or right side"),
        s.prompt("Pause", s.rect((0.5, 0.5), (880, 70), (0, -40)), "{Pause} to pause", "{Pause} to pause", 46, s.WHITE,
               pointer="The button at the top left pauses"),
        s.prompt("Skip", s.rect((0.5, 0), (880, 60), (0, 50)), "Press any key to go on", "Press any button to go on", 38,
               pointer="Click or press any key to go on"),
    ], active=False)


def pause_ui():
    menu = {k: {"ref": v} for k, v in {
        "pauseButton": p("PauseButton"),
        "pausePanel": p("Pause"),
        "countdownPanel": p("Countdown"),
        "countdownTxt": p("Countdown", "Number"),
    }.items()}
    menu["resumeButton"] = {"ref": p("Pause", "Card", "Resume"), "component": "Button"}
    hint_refs = {"hintPanel": {"ref": p("Hint")}, "fade": {"ref": p("Hint"), "component": "CanvasGroup"}}
    # Above the screens' overlay (sorting order 10), so the panel covers the HUD.
    return {"name": UI, "components": {"RectTransform": {}, "Canvas": {"sortingOrder": 20},
                                       "PauseMenu": menu, "ControlsHint": hint_refs},
            "children": [pause_button(), hint(), countdown(), pause_panel()]}


if __name__ == "__main__":
    with open("PauseUI.json", "w") as f:
        f.write("// The game scene's pause layer: pause button, pause panel, countdown and the first run's hint.\n")
        f.write("// Made by make-pause.py; edit that and run it again.\n")
        f.write(s.compact(pause_ui()) + "\n")
