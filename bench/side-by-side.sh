#!/usr/bin/env bash
# Runs a bare MonoGame window (bench/Pendlow.BareWindow) and the game side by side, and prints each
# figure of the game with its ratio to the bare window's: the window under Xvfb (RUNS runs each,
# medians), then a headless run of SONGS songs. A benchmark, not a test: run it by hand on a quiet
# machine; the figures go into docs/measurements.md.
#   bash bench/side-by-side.sh            RUNS=3 SONGS=50 by default
#   RUNS=1 SONGS=10 bash bench/side-by-side.sh
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${RUNS:-3}
SONGS=${SONGS:-50}
# CPU is compared over the same stretch of a steady scene: from FROM to TO seconds after launch the
# bare window draws its tiles and the game is inside its first song's fall.
FROM=${FROM:-12}
TO=${TO:-27}

# GAME=path/to/Pendlow measures another build of the game (an older one, for a "before" table).
if [ -z "${GAME:-}" ]; then
  dotnet build src/Pendlow -c Release -nologo -v q >/dev/null
  GAME=src/Pendlow/bin/Release/net10.0/Pendlow
fi
dotnet build bench/Pendlow.BareWindow -c Release -nologo -v q >/dev/null
BARE=bench/Pendlow.BareWindow/bin/Release/net10.0/Pendlow.BareWindow
OUT=$(mktemp -d)
trap 'kill "$XVFB" 2>/dev/null || true; rm -rf "$OUT"' EXIT

# One X server for every window run, so each program's own process can be watched.
DISPLAY_NUM=$((90 + RANDOM % 400))
Xvfb ":$DISPLAY_NUM" -screen 0 1280x1280x24 -nolisten tcp >/dev/null 2>&1 &
XVFB=$!
sleep 1
export DISPLAY=":$DISPLAY_NUM"

TICKS=$(getconf CLK_TCK)
cpu_ms() { awk -v t="$TICKS" '{ print ($14 + $15) * 1000 / t }' "/proc/$1/stat" 2>/dev/null || echo 0; }

# Runs a program (its peak resident memory in KB goes to FILE.rss), samples its CPU time at FROM
# and TO seconds and waits for its end; prints the CPU milliseconds between the two samples.
watch_cpu() {
  local rss=$1; shift
  /usr/bin/time -f %M -o "$rss" "$@" >/dev/null 2>&1 &
  local pid=$! child a b
  sleep 1; child=$(pgrep -P "$pid" | head -n 1)
  sleep $((FROM - 1)); a=$(cpu_ms "$child")
  sleep $((TO - FROM)); b=$(cpu_ms "$child")
  wait "$pid" || true
  echo "$a $b" | awk '{ print $2 - $1 }'
}

for r in $(seq 1 "$RUNS"); do
  echo "window run $r of $RUNS" >&2
  watch_cpu "$OUT/bare$r.rss" "$BARE" --frames $(((TO + 3) * 60)) --report "$OUT/bare$r.json" > "$OUT/bare$r.cpu"
  watch_cpu "$OUT/game$r.rss" "$GAME" --autoplay --songs 1 --data-dir "$OUT/game$r" --report "$OUT/game$r.json" > "$OUT/game$r.cpu"
done
echo "headless run of $SONGS songs" >&2
/usr/bin/time -f %M -o "$OUT/headless.rss" "$GAME" --headless --autoplay --songs "$SONGS" --data-dir "$OUT/headless" --report "$OUT/headless.json" >/dev/null 2>&1 || true

python3 - "$OUT" "$RUNS" "$FROM" "$TO" <<'PY'
import json, re, statistics, sys, os
out, runs, t0, t1 = sys.argv[1], int(sys.argv[2]), float(sys.argv[3]), float(sys.argv[4])
frames = (t1 - t0) * 60
med = statistics.median
def load(p):
    try: return json.load(open(p))
    except Exception: return {}
bare = [load(f"{out}/bare{r}.json") for r in range(1, runs + 1)]
game = [load(f"{out}/game{r}.json") for r in range(1, runs + 1)]
bcpu = [float(open(f"{out}/bare{r}.cpu").read()) for r in range(1, runs + 1)]
gcpu = [float(open(f"{out}/game{r}.cpu").read()) for r in range(1, runs + 1)]
def rss(name):
    try: return float(open(f"{out}/{name}.rss").read().split()[-1]) / 1024
    except (OSError, ValueError, IndexError): return float("nan")
def first_frame(r):
    try: log = open(f"{out}/game{r}/Pendlow.log", encoding="utf-8").read()
    except OSError: return float("nan")
    m = re.search(r"first frame drawn (\d+) ms after launch", log)
    return float(m.group(1)) if m else float("nan")
def slow_after_start(r):
    # Slow frames the game logged after its first screen (start-up is allowed its own).
    try: log = open(f"{out}/game{r}/Pendlow.log", encoding="utf-8").read().splitlines()
    except OSError: return 0
    first = next((i for i, l in enumerate(log) if "autoplay: playing song" in l), len(log))
    return sum(1 for l in log[first:] if "slow frame" in l)
def song_max(rep): return max((s.get("frameMsMax", 0) for s in rep.get("songs", [])), default=float("nan"))
def loads(rep): return [s["loadMs"] for s in rep.get("songs", []) if s.get("loadMs") is not None]
rows = []
def row(name, b, g, target):
    ratio = f"{g / b:.2f}" if b and b == b and g == g else ""
    fb = "" if b is None else (f"{b:.1f}" if isinstance(b, float) else str(b))
    fg = f"{g:.1f}" if isinstance(g, float) else str(g)
    rows.append((name, fb, fg, ratio, target))
row("launch to first frame, ms", med(b.get("firstFrameMs", float("nan")) for b in bare), med(first_frame(r) for r in range(1, runs + 1)), "ratio <= 1.15")
row(f"CPU per frame, ms ({t0:.0f}-{t1:.0f} s)", med(bcpu) / frames, med(gcpu) / frames, "ratio <= 1.05")
row("peak memory (resident), MB", med(rss(f"bare{r}") for r in range(1, runs + 1)), med(rss(f"game{r}") for r in range(1, runs + 1)), "game < 180")
row("longest frame of the song (load, play, result), ms", None, med(song_max(g) for g in game), "<= 8")
row("slow frames (> 8 ms) after the first screen", None, med(slow_after_start(r) for r in range(1, runs + 1)), "0")
row("screens blended per fall frame, mean / most", None, f'{med(g.get("fallBlendedScreensMean", float("nan")) for g in game):.2f} / {med(g.get("fallBlendedScreensMax", float("nan")) for g in game):.2f}', "")
h = load(f"{out}/headless.json")
songs = h.get("songs", [])
mem = [s.get("workingSetMb", 0) for s in songs]
row(f"headless: peak memory over {len(songs)} songs, MB", None, rss("headless"), "<= 120")
if len(mem) >= 5: row(f"headless: memory at song {len(mem)} / song 5", None, f"{mem[-1] / mem[4]:.3f}" if mem[4] else "nan", "<= 1.10")
later = songs[1:]
row("headless: longest frame after song 1, ms", None, max((s.get("frameMsMax", 0) for s in later), default=float("nan")), "<= 8")
hl = loads(h)
if hl: row("headless: loadMs median / max", None, f"{med(hl):.1f} / {max(hl):.1f}", "<= 100")
row("headless: fall frames that allocated", None, h.get("allocatingFallFrames", "?"), "0")
w = [max(len(r[i]) for r in rows + [("figure", "bare", "game", "ratio", "target")]) for i in range(5)]
def line(r): return "| " + " | ".join(str(c).ljust(w[i]) for i, c in enumerate(r)) + " |"
print(line(("figure", "bare", "game", "ratio", "target")))
print("|" + "|".join("-" * (x + 2) for x in w) + "|")
for r in rows: print(line(r))
PY
