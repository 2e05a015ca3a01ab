#!/usr/bin/env python3
"""Writes ../scenes/Records.scene.json, the records screen (run from this folder: python3 make-records.py):
the back button, three tabs (best runs, statistics, achievements) and their pages of rows, wired to
RecordsScreen, over a clear sky.

It borrows the screens' palette and helpers from make-screens.py, so every screen looks of a piece.
Layouts are in the canvas's reference units, 1080 x 1920, portrait."""
import importlib.util
import os

_spec = importlib.util.spec_from_file_location(
    "screens", os.path.join(os.path.dirname(os.path.abspath(__file__)), "make-screens.py"))
s = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(s)

RS = ("Canvas", "RecordsScreen")
CARD = (1000, 1290)       # the page's card, under the tabs
CARD_TOP = -515
ROW_W = 940
RUNS, STATS, ACHIEVEMENTS, DAYS = 10, 8, 10, 7
TABS = [("Runs", "BEST RUNS", "RunsTabBtn"), ("Statistics", "STATS", "StatisticsTabBtn"),
        ("Achievements", "AWARDS", "AchievementsTabBtn"), ("Daily", "TODAY", "DailyTabBtn")]
TAB_W, TAB_X = 240, (-375, -125, 125, 375)


def cell(name, x, width, size, color=s.WHITE, bold=False, align="MiddleLeft", y=0, height=None):
    """A text of a row, from its left edge at x (row units, 0 at the row's left)."""
    return s.node(name, s.rect((0, 0.5), (width, height or size + 20), (x, y), pivot=(0, 0.5)),
                  s.text("", size, color, bold=bold, align=align))


def row(name, y, height, children, stripe):
    return s.node(name, s.rect((0.5, 1), (ROW_W, height), (0, y), pivot=(0.5, 1)),
                  s.image(s.PANEL_LIGHT if stripe else s.PANEL + "00", "RoundedRectangle", radius=28), children)


def row_refs(page, name, cells, badge=False, bar=False, watch=False):
    base = f"Canvas/Card/{page}/{name}"
    refs = {"cells": [{"ref": f"{base}/{c}", "component": "Text"} for c in cells]}
    if watch:
        refs["watch"] = {"ref": f"{base}/Watch"}
    if badge:
        refs["badge"] = {"ref": f"{base}/Badge", "component": "Image"}
    if bar:
        refs["bar"] = {"ref": f"{base}/Bar/Fill", "component": "Image"}
    return refs


def runs_page():
    rows, height = [], 122
    for i in range(RUNS):
        y = -20 - i * (height + 4)
        parts = [
            cell("Rank", 20, 70, 48, s.GOLD if i < 3 else s.MUTED, bold=True, align="MiddleCenter"),
            cell("Distance", 100, 240, 52, bold=True),
            s.node("CoinIcon", s.rect((0, 0.5), (52, 52), (370, 0)), s.image(s.WHITE, sprite="coin")),
            cell("Coins", 402, 120, 42, s.GOLD, bold=True),
            cell("Character", 525, 160, 38, s.MUTED),
            cell("Date", 680, 170, 34, align="MiddleRight", y=18, height=44),
            cell("Time", 680, 170, 32, s.MUTED, align="MiddleRight", y=-22, height=44),
            # Shown for a run whose replay is kept: watch it.
            s.button("Watch", s.rect((0, 0.5), (80, 80), (895, 0)), s.SKY, s.calls(RS, ("WatchRunBtn", i)), "Circle",
                     [s.icon("icon-play", 40, (4, 0))], active=False),
        ]
        rows.append(row(f"Run{i}", y, height, parts, i % 2 == 0))
    note = s.node("NoRuns", s.rect((0.5, 0.5), (900, 300), (0, 120)), {}, [
        s.node("Title", s.rect((0.5, 0.5), (900, 100), (0, 50)), s.text("No runs yet", 72, bold=True)),
        s.node("Hint", s.rect((0.5, 0.5), (900, 70), (0, -40)), s.text("Your ten best runs will show here", 44, s.MUTED)),
    ], active=False)
    return s.node("Runs", s.rect(stretch=True), {}, rows + [note])


def stats_page():
    rows, height = [], 130
    for i in range(STATS):
        y = -30 - i * (height + 10) - (40 if i >= 4 else 0)
        rows.append(row(f"Stat{i}", y, height, [
            cell("Label", 40, 560, 46),
            cell("Value", 600, 300, 52, s.GOLD, bold=True, align="MiddleRight"),
        ], i % 2 == 0))
    return s.node("Statistics", s.rect(stretch=True), {}, rows, active=False)


def achievements_page():
    rows, height = [], 120
    for i in range(ACHIEVEMENTS):
        y = -15 - i * (height + 6)
        rows.append(row(f"Award{i}", y, height, [
            s.node("Badge", s.rect((0, 0.5), (84, 84), (60, 0)), s.image(s.WHITE, sprite="icon-trophy")),
            cell("Title", 120, 520, 42, bold=True, y=22, height=56),
            cell("Description", 120, 560, 32, s.MUTED, y=-24, height=44),
            cell("Progress", 690, 230, 34, s.GOLD, bold=True, align="MiddleRight", y=22, height=50),
            s.node("Bar", s.rect((0, 0.5), (230, 16), (690, -26), pivot=(0, 0.5)), s.image(s.INK, "RoundedRectangle", radius=8), [
                s.node("Fill", s.rect(stretch=True), s.image(s.GOLD, "RoundedRectangle", radius=8, type="Filled",
                                                             fillMethod="Horizontal", fillOrigin=0, fillAmount=0)),
            ]),
        ], i % 2 == 0))
    return s.node("Achievements", s.rect(stretch=True), {}, rows, active=False)


def daily_page():
    """The board of the day's track: today's best, the days run in a row, and each of the last days' best."""
    today = s.node("Today", s.rect((0.5, 1), (ROW_W, 150), (0, -30), pivot=(0.5, 1)),
                   s.image(s.PANEL_LIGHT, "RoundedRectangle", radius=28), [
        cell("Label", 40, 460, 46, bold=True, y=28, height=60),
        cell("Best", 40, 460, 40, s.GOLD, bold=True, y=-30, height=56),
        cell("Streak", 520, 380, 40, s.MUTED, align="MiddleRight"),
    ])
    rows, height = [], 110
    for i in range(DAYS):
        y = -210 - i * (height + 6)
        rows.append(row(f"Day{i}", y, height, [
            cell("Date", 40, 500, 42),
            cell("Best", 560, 340, 46, s.GOLD, bold=True, align="MiddleRight"),
        ], i % 2 == 1))
    return s.node("Daily", s.rect(stretch=True), {}, [today] + rows, active=False)


def tab(name, caption, handler, x):
    return s.button(name, s.rect((0.5, 1), (TAB_W, 110), (x, -445)), s.PANEL_LIGHT, s.calls(RS, handler), radius=55,
                    children=[s.label("Label", caption, 42, bold=True)])


def records_scene():
    screen = {
        "tabs": [{"ref": f"Canvas/Tabs/{n}", "component": "Button"} for n, _, _ in TABS],
        "pages": [{"ref": f"Canvas/Card/{n}"} for n, _, _ in TABS],
        "tabColor": s.PANEL_LIGHT, "tabLabelColor": s.WHITE,
        "shownTabColor": s.GOLD, "shownTabLabelColor": s.INK,
        "unlockedColor": s.GOLD, "lockedColor": s.SLATE,
        "runRows": [{"ref": f"Canvas/Card/Runs/Run{i}", "component": "RecordsRow"} for i in range(RUNS)],
        "noRunsNote": {"ref": "Canvas/Card/Runs/NoRuns"},
        "statRows": [{"ref": f"Canvas/Card/Statistics/Stat{i}", "component": "RecordsRow"} for i in range(STATS)],
        "achievementRows": [{"ref": f"Canvas/Card/Achievements/Award{i}", "component": "RecordsRow"} for i in range(ACHIEVEMENTS)],
        "todayRow": {"ref": "Canvas/Card/Daily/Today", "component": "RecordsRow"},
        "dayRows": [{"ref": f"Canvas/Card/Daily/Day{i}", "component": "RecordsRow"} for i in range(DAYS)],
    }
    card = s.node("Card", s.rect((0.5, 1), CARD, (0, CARD_TOP), pivot=(0.5, 1)),
                  s.image(s.PANEL + "E6", "RoundedRectangle", radius=60),
                  [runs_page(), stats_page(), achievements_page(), daily_page()])
    # Each row's texts, badge and bar, for the screen to fill.
    for page, prefix, count, cells, extra in [
            ("Runs", "Run", RUNS, ["Rank", "Distance", "Coins", "Character", "Date", "Time"], {"watch": True}),
            ("Statistics", "Stat", STATS, ["Label", "Value"], {}),
            ("Achievements", "Award", ACHIEVEMENTS, ["Title", "Description", "Progress"], {"badge": True, "bar": True}),
            ("Daily", "Day", DAYS, ["Date", "Best"], {}), ("Daily", "Today", 1, ["Label", "Best", "Streak"], {})]:
        page_node = next(c for c in card["children"] if c["name"] == page)
        for r in page_node["children"]:
            if r["name"].startswith(prefix):
                r["components"]["RecordsRow"] = row_refs(page, r["name"], cells, **extra)

    ui = {"name": "Canvas", "components": {"RectTransform": {}, "Canvas": {}, "RecordsScreen": screen}, "children": [
        s.node("Top", s.rect((0.5, 1), (1000, 150), (0, -40), pivot=(0.5, 1)), {}, [
            s.button("Back", s.rect((0, 0.5), (s.ROUND, s.ROUND), (s.ROUND / 2, 0)), s.SLATE, s.calls(RS, "BackBtn"), "Circle",
                     [s.icon("icon-back", 92)], extra={"BackKey": {}}),
        ]),
        s.node("Title", s.rect((0.5, 1), (1000, 120), (0, -245)), s.text("Records", 100, bold=True, shadow=True)),
        s.prompt("Hint", s.rect((0.5, 1), (1000, 56), (0, -335)), "{Browse left:first} / {Browse right:first} to switch pages, {Back:first} to go back",
                 "{Browse left:first} / {Browse right:first} to switch pages, {Back:first} to go back", 40, s.SLATE,
                 pointer="Click a tab to switch pages"),
        s.node("Tabs", s.rect(stretch=True), {}, [tab(n, c, h, x) for (n, c, h), x in zip(TABS, TAB_X)]),
        card,
    ]}
    camera = {"name": "Main Camera", "tag": "MainCamera", "position": [0, 1, -10], "rotation": [0, 0, 0],
              "components": {"Camera": {"fieldOfView": 40, "nearClipPlane": 0.1, "farClipPlane": 100}}}
    air = {"name": "Atmosphere", "components": {"SceneAtmosphere": {
        "ambientLight": "#6A7288", "fog": False, "skyColorTop": "#6FA8F0", "skyColorHorizon": "#E4EEFA"}}}
    return {"objects": [{"instance": "Services"}, camera, air, ui]}


if __name__ == "__main__":
    with open("../scenes/Records.scene.json", "w") as f:
        f.write("// The records screen: the best runs, the run statistics and the achievements, a page each.\n")
        f.write("// Made by make-records.py; edit that and run it again.\n")
        f.write(s.compact(records_scene()) + "\n")
