#!/usr/bin/env bash
# The soak: the autoplay bot plays the whole level loop (every sling arena, gym and map) twice, headless, from an
# empty data folder, and the figures of the run are printed: levels per mode, coins earned and spent, chests,
# the final rank, frames, wall time, the process's peak memory and its memory at the end of each loop, errors.
#   tools/soak/soak.sh [SEED] [LOOPS]        (defaults 11 and 2; the test suite runs the same as SoakTests)
set -euo pipefail
cd "$(dirname "$0")/../.."
seed="${1:-11}"
loops="${2:-2}"
data="$(mktemp -d)"
report="$data/report.json"
trap 'rm -rf "$data"' EXIT

dotnet build src/Desktop -c Release -v q -nologo >/dev/null
start=$(date +%s.%N)
if [ -x /usr/bin/time ]; then
  /usr/bin/time -v -o "$data/time.txt" dotnet run --project src/Desktop -c Release --no-build -- \
    --headless --autoplay --loops "$loops" --seed "$seed" --data-dir "$data/prefs" --report "$report" && code=0 || code=$?
else
  dotnet run --project src/Desktop -c Release --no-build -- \
    --headless --autoplay --loops "$loops" --seed "$seed" --data-dir "$data/prefs" --report "$report" && code=0 || code=$?
fi
end=$(date +%s.%N)
peak=""
[ -f "$data/time.txt" ] && peak=$(awk -F': ' '/Maximum resident set size/ {print $2}' "$data/time.txt")

python3 - "$report" "$code" "$start" "$end" "$peak" <<'PY'
import json, sys
report, code, start, end, peak = sys.argv[1], int(sys.argv[2]), float(sys.argv[3]), float(sys.argv[4]), sys.argv[5]
r = json.load(open(report))
a = r["autoplay"]
modes = {}
for l in a["levels"]:
    if not l["won"]:
        continue
    kind = "map" if l["scene"].startswith("Map ") else "gym" if l["scene"].startswith("Gym ") else "sling"
    modes[kind] = modes.get(kind, 0) + 1
lost = [l["scene"] for l in a["levels"][:-1] if not l["won"]]
print(f"exit code        {code}")
print(f"levels won       {a['levelsWon']} ({', '.join(f'{k} {v}' for k, v in sorted(modes.items()))}); finished: {a['finished']}; not won: {lost or 'none'}")
print(f"coins            earned {a['coinsEarned']}, spent {a['coinsSpent']}, left {r['saved'].get('Money')}")
print(f"chests           opened {a['chestsOpened']}, denied {a['chestsDenied']}; bonus-mode offers taken {a['offers']}")
print(f"final rank       {r['saved'].get('Rank')} ({r['saved'].get('XP')} points toward the next)")
print(f"frames           {r['frames']} (game time {r['gameTime']} s)")
print(f"wall time        {end - start:.1f} s")
print(f"peak memory      {int(peak) / 1024:.0f} MB (resident, the whole process)" if peak else "peak memory      (no /usr/bin/time)")
for l in a["loops"]:
    print(f"after loop {l['loop']}     working set {l['workingSetMB']} MB, managed heap {l['managedMB']} MB")
print(f"errors           {len(r['errors'])}" + ("".join("\n  " + e for e in r["errors"])))
PY
exit "$code"
