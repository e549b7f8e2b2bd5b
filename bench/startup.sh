#!/usr/bin/env bash
# Compares the game's launch-to-first-playable-frame time and peak memory with a bare window.
# Run it under a display, e.g.: xvfb-run -a bash bench/startup.sh
#   PUBLISHED=1  measure the build players get (dotnet publish -c Release -r linux-x64, compiled ahead)
#   GAME=path    measure that build of the game instead (its .dll or its executable)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v q bench/BareWindow >/dev/null
runs=${RUNS:-5}
data=$(mktemp -d)
pub=""
if [ -n "${GAME:-}" ]; then
  game=$GAME
elif [ "${PUBLISHED:-0}" = 1 ]; then
  pub=$(mktemp -d)
  dotnet publish -c Release -r linux-x64 -v q -o "$pub" src/Stackworks.Desktop >/dev/null
  game=$pub/Stackworks.Desktop
else
  dotnet build -c Release -v q src/Stackworks.Desktop >/dev/null
  game=src/Stackworks.Desktop/bin/Release/net10.0/Stackworks.Desktop.dll
fi
if [ "$game" != "${game%.dll}" ]; then run=(dotnet "$game"); else run=("$game"); fi
for i in $(seq "$runs"); do
  dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll | sed 's/^/bare: /'
  rm -rf "$data"/*
  "${run[@]}" --data-dir "$data" --frames 30 \
    | grep -E 'first playable frame|peak memory' | sed 's/^.* I /game: /'
done | awk '
  /^bare: first frame at/ { b[++bn] = $5; bt += $5 }
  /^bare: peak memory/    { if ($4 > bm) bm = $4 }
  /^game: first playable frame at/ { g[++gn] = $6; gt += $6 }
  /^game: peak memory/    { if ($4 > gm) gm = $4 }
  END {
    # the machine drifts between runs: each game run is set against the bare run just before it
    n = bn < gn ? bn : gn
    for (i = 1; i <= n; i++) { r = g[i] / b[i]; rs += r; if (i == 1 || r < lo) lo = r; if (i == 1 || r > hi) hi = r }
    printf "bare window: first frame %.0f ms, peak %d MiB\n", bt/bn, bm
    printf "game:        first playable frame %.0f ms, peak %d MiB\n", gt/gn, gm
    printf "ratios: time %.2f per pair (spread %.2f-%.2f; of the means %.2f; target <= 1.30), memory %.2f (target <= 1.50)\n", rs/n, lo, hi, (gt/gn)/(bt/bn), gm/bm
  }'
rm -rf "$data" ${pub:+"$pub"}
