#!/usr/bin/env bash
# Makes the pictures of README.md and docs/ again, with the game itself, under a virtual display:
#   docs/images/match.png        the stadium at the first serve (a fresh account, production build)
#   docs/images/main-menu.png    the main menu after the first match (the menu tutorial points at PLAY)
#   docs/images/shot-grades.png  the timing grades of a stroke and of a serve (scene ShotGrades)
# Run it from anywhere after a Release build (dotnet build Pendrix.sln -c Release); needs xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/images
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

game() { dotnet run --project src/Pendrix -c Release --no-build -- "$@"; }
shot() { # shot NAME DATA-FOLDER ARGS...: one window run that ends with a 1280x720 screenshot
  local name="$1" data="$2"; shift 2
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project src/Pendrix -c Release --no-build -- \
    --data "$data" --width 1280 --height 720 "$@" --screenshot "$out/$name.png" > "$work/$name.log" 2>&1 \
    || { cat "$work/$name.log"; echo "make-pictures: $name failed"; exit 1; }
  game --check-screenshot "$out/$name.png"
}

echo "== match"
shot match "$work/match" --scene Stadium --frames 400

echo "== main menu (an account that played its first match)"
game --data "$work/menu" --headless --build-type Development AutoPlay --quit-after-loops 1 > "$work/first-match.log" 2>&1 \
  || { cat "$work/first-match.log"; echo "make-pictures: the first match failed"; exit 1; }
shot main-menu "$work/menu" --scene MainMenu --frames 400

echo "== shot grades"
shot shot-grades "$work/grades" --scene ShotGrades --frames 5

ls -l "$out"
