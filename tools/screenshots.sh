#!/usr/bin/env bash
# Makes the README's screenshots with the program's own --screenshot: the factory after a self-played
# session, a window (the shop) and the statistics chart over the same session.
# Run it under a display, e.g.: xvfb-run -a -s "-screen 0 1280x2000x24" bash tools/screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v q src/Stackworks.Desktop >/dev/null
game=src/Stackworks.Desktop/bin/Release/net10.0/Stackworks.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
frames=${FRAMES:-6000}
dotnet "$game" --data-dir "$data" --fixed-step --autoplay --frames "$frames" --screenshot docs/screenshot.png >/dev/null
dotnet "$game" --data-dir "$data" --fixed-step --frames 90 --open-window ShopWindow --screenshot docs/screenshot-window.png >/dev/null
dotnet "$game" --data-dir "$data" --fixed-step --frames 90 --open-window StatsWindow --screenshot docs/screenshot-stats.png >/dev/null
echo "written: docs/screenshot.png docs/screenshot-window.png docs/screenshot-stats.png"
