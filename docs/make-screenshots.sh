#!/usr/bin/env bash
# Remakes the README's pictures with the game's own capture (--capture writes the last frame drawn):
# the title screen, a run under way, the game-over screen, a run beside the ghost of the best one and a
# replay being watched, each in a 540 x 960 window on a virtual display, played through the display's
# keyboard. Needs xvfb, xauth and xdotool (apt-get install
# xvfb xauth xdotool). Run from anywhere: docs/make-screenshots.sh [output folder]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/screenshots}
mkdir -p "$out"
out=$(cd "$out" && pwd)
dotnet build src/Game -c Release -v quiet -nologo >/dev/null
game=src/Game/bin/Release/net10.0/Tiltway.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One shot: a data folder of its own (a returning player with a best of 412 m and 135 coins, who has
# seen the controls hint), the game started with a fixed seed to run for a number of frames, the keys
# pressed meanwhile; the last frame is the picture.
shoot() {
    local name=$1 frames=$2 script=$3
    local data="$work/$name"
    mkdir -p "$data"
    xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
        data=$1 game=$2 capture=$3 frames=$4 script=$5
        dotnet "$game" --data-dir "$data" --windowed --seed 3 --mute --frames "$frames" --capture "$capture" >/dev/null 2>&1 &
        pid=$!
        for _ in $(seq 1 100); do
            window=$(xdotool search --onlyvisible --name "^Tiltway$" 2>/dev/null | head -1) && [ -n "$window" ] && break
            sleep 0.2
        done
        sleep 1
        eval "$script"
        wait "$pid"
    ' _ "$data" "$game" "$out/$name.png" "$frames" "$script"
    echo "wrote $out/$name.png"
}

seed_store() {
    sqlite3 "$1/settings.db" "CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT);
        INSERT OR REPLACE INTO settings(key, int_value) VALUES ('BESTSCORE', 412), ('VELMORA_COINS', 135), ('CONTROLS_HINT_SHOWN', 1);"
}

for name in title run game-over; do mkdir -p "$work/$name"; done
# The store is made by the game on its first start: start once, then set the values in it.
for name in title run game-over; do
    dotnet "$game" --headless --frames 2 --data-dir "$work/$name" >/dev/null 2>&1
    seed_store "$work/$name"
done

# The title, with the focus on its first button (Tab), so the outline shows.
shoot title 240 'xdotool key --window "$window" Tab'
# A run: Enter presses play; the runner drifts left for a moment.
shoot run 300 'xdotool key --window "$window" Return; sleep 1.5; xdotool keydown --window "$window" Left; sleep 0.3; xdotool keyup --window "$window" Left'
# Game over: play, hold left into the first obstacles, let the revive offer run out.
shoot game-over 1200 'xdotool key --window "$window" Return; sleep 0.5; xdotool keydown --window "$window" Left; sleep 12; xdotool keyup --window "$window" Left'

# The ghost: the bot's run first (kept as the best run's line and as a replay), then a run of the
# player's own beside its ghost.
mkdir -p "$work/ghost"
dotnet "$game" --autoplay --headless --seconds 40 --seed 5 --data-dir "$work/ghost" >/dev/null 2>&1
seed_store "$work/ghost"
shoot ghost 330 'xdotool key --window "$window" Return; sleep 2.2; xdotool keydown --window "$window" Right; sleep 0.5; xdotool keyup --window "$window" Right'
# That run of the bot's, watched: its replay in the window a few seconds in.
replay=$(ls "$work"/ghost/replays/run-*.tiltreplay | head -1)
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --replay "$replay" --windowed --frames 420 --capture "$out/watch.png" >/dev/null 2>&1
echo "wrote $out/watch.png"
