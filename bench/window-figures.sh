#!/bin/bash
# The window client's start-up, memory and game frames beside the bare window peer, in one run:
#   bench/window-figures.sh [rounds]
# Each round runs the peer (600 frames) and the game (Release, fresh preferences, --stats) under a
# fresh Xvfb at 1280x1024; the game is driven with xdotool: intro skipped, Play, both seats
# computer ("Easy"), Start. Prints the first picture, the resident set at the menu (10 s after
# start) and after 20 moves of the game, and the game's frame figures from --stats, with the load
# average before and after each program.
# PREVIOUS=path/to/Riverhold.dll also runs another build of the game (an older version) in each
# round, after this one in odd rounds and before it in even ones. DISPLAY_NUMBER picks the Xvfb display (default 87).
# Needs Xvfb and xdotool; build first: dotnet build -c Release src/Riverhold.App bench/Riverhold.WindowPeer
set -u
ROUNDS=${1:-2}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
GAME="$ROOT/src/Riverhold.App/bin/Release/net10.0/Riverhold.dll"
PEER="$ROOT/bench/Riverhold.WindowPeer/bin/Release/net10.0/Riverhold.WindowPeer.dll"
DISPLAY_NUMBER=${DISPLAY_NUMBER:-87}
rss() { awk '/VmRSS/ { print int($2 / 1024) }' /proc/$1/status; }
load() { cut -d' ' -f1-3 /proc/loadavg; }

start_x() {
  Xvfb :$DISPLAY_NUMBER -screen 0 1280x1024x24 >/dev/null 2>&1 & XPID=$!
  sleep 1
  export DISPLAY=:$DISPLAY_NUMBER
}

# A press at virtual point (x, y) of the portrait screen, wherever the window put it.
press() {
  eval "$(xdotool getwindowgeometry --shell "$WINDOW")"
  read -r PX PY < <(python3 -c "
s = min($WIDTH / 1080, $HEIGHT / 1920)
print(int($X + ($WIDTH - 1080 * s) / 2 + $1 * s), int($Y + ($HEIGHT - 1920 * s) / 2 + $2 * s))")
  xdotool mousemove "$PX" "$PY"; sleep 0.15; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; sleep 0.6
}

# run_game LABEL DLL: one game run, menu to 20 moves, with its figures.
run_game() {
  start_x
  HOME_DIR=$(mktemp -d)
  echo "$1: load $(load)"
  RIVERHOLD_HOME=$HOME_DIR dotnet "$2" --stats --frames 6000 > "$HOME_DIR/out" 2>&1 & PID=$!
  sleep 10; echo "$1: resident set at the menu $(rss $PID) MB"
  WINDOW=$(xdotool search --name Riverhold | head -1)
  press 540 300; press 540 960; press 290 470; press 290 1190; press 540 1640
  for _ in $(seq 1 240); do
    moves=$(grep -c '\] => \[' "$HOME_DIR/riverhold.log" 2>/dev/null || echo 0)
    [ "$moves" -ge 20 ] && break; sleep 0.5
  done
  echo "$1: resident set after $moves moves $(rss $PID) MB"
  wait $PID; echo "$1: $(grep -E '^(Frames|Window)' "$HOME_DIR/out")"
  echo "$1: load $(load)"
  kill $XPID; rm -rf "$HOME_DIR"; sleep 1
}

for round in $(seq 1 "$ROUNDS"); do
  echo "== round $round, load $(load)"
  start_x
  dotnet "$PEER" --frames 600 > /tmp/peer.$$ 2>&1 & PID=$!
  sleep 9; echo "peer: resident set after 9 s $(rss $PID) MB"
  wait $PID; echo "peer: $(cat /tmp/peer.$$)"
  kill $XPID; sleep 1

  # With an older build, every other round runs it first: two rounds go this, older, older, this,
  # so a machine getting busier or quieter during the run favours neither.
  if [ -n "${PREVIOUS:-}" ] && [ $((round % 2)) -eq 0 ]; then
    run_game "previous" "$PREVIOUS"; run_game "game" "$GAME"
  else
    run_game "game" "$GAME"
    [ -n "${PREVIOUS:-}" ] && run_game "previous" "$PREVIOUS"
  fi
done
rm -f /tmp/peer.$$
