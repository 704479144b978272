#!/usr/bin/env bash
# A store holding every value no build of the game writes, then a win played by the built-in
# player on the real executable: the run must win with no error, end with the right values, and
# log one line per bad value.
#   tools/bad-store-win.sh [--headless | --window DISPLAY_NUMBER]
set -euo pipefail
cd "$(dirname "$0")/.."
mode=${1:---headless}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
data="$work/data"
mkdir -p "$data"

python3 - "$data/prefs.db" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT)")
rows = [
    ("TimedRewards.0.ClaimedAt", 2, None, "9999-12-31T23:59:59"),
    ("DailyRewards.LastClaimDate", 2, None, "9999-12-31"),
    ("LevelsAvailable", 0, -2**31, None),
    ("SelectedLevel", 0, 0, None),
    ("Cash", 0, 2**32 + 5, None),
    ("MY_REWARD_KEY", 0, -5, None),
    ("Difficulty", 0, 7, None),
    ("KeyBindings", 2, None, "Fire=" + "F" * 5_000_000),
    # the player owns rifle 1; 200,000 entries past the armoury's own, every price 1
    ("GunSelectorData", 2, None, "<Data><isItemAvailabe><boolean>true</boolean><boolean>true</boolean>" + "<boolean>false</boolean>" * 200_000
        + "</isItemAvailabe><restoreItemAvailabe><boolean>true</boolean></restoreItemAvailabe><itemPrice>" + "<int>1</int>" * 50
        + "</itemPrice><resetItemPrice><int>1</int></resetItemPrice></Data>"),
    ("BulletSelectorData", 2, None, "not a catalogue"),
]
for key, kind, i, s in rows:
    db.execute("INSERT OR REPLACE INTO prefs(key, kind, ivalue, fvalue, svalue) VALUES (?, ?, ?, NULL, ?)", (key, kind, i, s))
db.commit()
PY

dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
run=(dotnet run --no-build --project src/Desktop -c Release -- --autoplay --level 0 --seed 1 --skip-intro --fixed-dt 0.0166 --data-dir "$data")
set +e
if [[ $mode == --window ]]; then
  xvfb-run -n "${2:?display number}" -s "-screen 0 1280x720x24" "${run[@]}" >"$work/out.txt" 2>&1
else
  "${run[@]}" --headless >"$work/out.txt" 2>&1
fi
code=$?
set -e
fail=0
echo "exit code $code (0 is a win)"
(( code == 0 )) || fail=1
grep -m1 '^autoplay: mission' "$work/out.txt" || { echo "no mission summary"; fail=1; }

echo "== one log line per bad value"
for key in TimedRewards.0.ClaimedAt DailyRewards.LastClaimDate LevelsAvailable Cash MY_REWARD_KEY Difficulty KeyBindings GunSelectorData BulletSelectorData; do
  n=$(grep -c "'$key'" "$data/game.log" || true)
  printf '%-28s %s line(s): %s\n' "$key" "$n" "$(grep -m1 "'$key'" "$data/game.log" | cut -c1-160)"
  (( n == 1 )) || fail=1
done
longest=$(awk '{ if (length($0) > m) m = length($0) } END { print m + 0 }' "$data/game.log")
echo "longest log line: $longest characters"
(( longest < 1000 )) || fail=1

echo "== values after the win"
python3 - "$data/prefs.db" <<'PY' || fail=1
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
def get(key):
    row = db.execute("SELECT ivalue, svalue FROM prefs WHERE key = ?", (key,)).fetchone()
    return None if row is None else (row[0] if row[0] is not None else row[1])
want = {"Cash": 2**31 - 1, "LevelsAvailable": 1, "SelectedLevel": 1, "MY_REWARD_KEY": 0, "Difficulty": 1,
        "TimedRewards.0.ClaimedAt": None, "DailyRewards.LastClaimDate": None, "BulletSelectorData": "not a catalogue"}
bad = 0
for key, value in want.items():
    got = get(key)
    print(f"{key:28} {got!r}" + ("" if got == value else f"   WRONG, expected {value!r}"))
    bad += got != value
rifles = get("GunSelectorData") or ""
owned = rifles.split("<isItemAvailabe>")[1].split("</isItemAvailabe>")[0].split("</boolean>")[:2]
print("GunSelectorData rifle 1 owned:", "true" in owned[1], "| entries:", rifles.count("<boolean>"), "| kept aside:",
      db.execute("SELECT count(*) FROM prefs WHERE key LIKE 'GunSelectorData.corrupt-%'").fetchone()[0])
bad += "true" not in owned[1]
sys.exit(1 if bad else 0)
PY
if (( fail )); then echo "FAILED"; sed -n 1,40p "$data/game.log"; exit 1; fi
echo "ok"
