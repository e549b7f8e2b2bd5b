#!/usr/bin/env bash
# Compares, in one paired run, the game's process CPU a frame with a bare window drawing a ten-floor
# stack, both at 60 fps: the game on a save whose first factory is full (ten floors at level 10).
# Run it under a display, e.g.: xvfb-run -a -s "-screen 0 1280x2000x24" bash bench/framecpu.sh
#   RUNS=5 FRAMES=600 SIZE=540x960 GAME=path/to/Stackworks.Desktop.dll (default: the Release build)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-5}
frames=${FRAMES:-600}
size=${SIZE:-540x960}
game=${GAME:-src/Stackworks.Desktop/bin/Release/net10.0/Stackworks.Desktop.dll}
if [ -z "${GAME:-}" ]; then dotnet build -c Release -v q src/Stackworks.Desktop >/dev/null; fi
dotnet build -c Release -v q bench/BareWindow >/dev/null
dotnet build -c Release -v q bench/FullFactory >/dev/null
if [ "$game" != "${game%.dll}" ]; then run=(dotnet "$game"); else run=("$game"); fi
save=$(mktemp -d)
data=$(mktemp -d)
dotnet bench/FullFactory/bin/Release/net10.0/FullFactory.dll "$save" >/dev/null
for i in $(seq "$runs"); do
  # back to back, every run on a fresh copy of the same save
  dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll --stack "$frames" "$size" | grep 'steady' | sed 's/^/bare: /'
  rm -rf "${data:?}"/*; cp -r "$save"/. "$data"/
  "${run[@]}" --data-dir "$data" --frames "$frames" --size "$size" --profile ${GAME_ARGS:-} \
    | grep -o 'max=.*' | sed 's/^/game: /'
done | awk '
  function val(key,   i, kv) { for (i = 1; i <= NF; i++) { split($i, kv, "="); if (kv[1] == key) return kv[2] } return 0 }
  { print }
  /^bare:/ { b = val("cpu/frame"); bc[++bn] = b; bf += val("fps") }
  /^game:/ { g = val("cpu/frame"); gc[++gn] = g; gf += val("fps"); dr += val("draws/frame") }
  END {
    if (bn == 0 || gn == 0) { print "no figures (is a display there?)"; exit 1 }
    n = bn < gn ? bn : gn
    for (i = 1; i <= n; i++) { r = gc[i] / bc[i]; rs += r; if (i == 1 || r < lo) lo = r; if (i == 1 || r > hi) hi = r }
    for (i = 1; i <= bn; i++) bs += bc[i]
    for (i = 1; i <= gn; i++) gs += gc[i]
    printf "bare window: cpu/frame %.2f ms, %.1f fps\n", bs / bn, bf / bn
    printf "game:        cpu/frame %.2f ms, %.1f fps, %.0f draws/frame\n", gs / gn, gf / gn, dr / gn
    printf "cpu ratio per pair: mean %.2f, spread %.2f-%.2f (target <= 3.00)\n", rs / n, lo, hi
  }'
rm -rf "$save" "$data"
