#!/usr/bin/env bash
# Records the golden runs anew with the game as it is now: the autopilot's whole first level (to the end line
# and the result panel) and a stretch of level 25's dense traffic, each beside the summary it ended with.
# Run it only together with a bump of RunRecording.Simulation, which is what tells players' old files apart.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../../../.." && pwd)
dotnet build "$root/src/App" -v quiet -nologo >/dev/null
game="$root/src/App/bin/Debug/net10.0/veltrano.dll"
# Goldens that no longer replay belong to the simulation they were made with: it must have a new number first,
# or players' files of the old one would be taken for the new.
version=$(sed -n 's/.*public const int Simulation = \([0-9]*\);.*/\1/p' "$root/src/Game/Replays/RunRecording.cs")
for old in "$here"/*.vrec; do
  [ -f "$old" ] || continue
  # The simulation's number follows the magic and the format in the unpacked header.
  was=$(gzip -dc "$old" | od -An -t d4 -j 10 -N 4 | tr -d ' ')
  if [ "$was" = "$version" ] && ! dotnet "$game" --headless --replay "$old" >/dev/null 2>&1; then
    echo "regenerate: $(basename "$old") no longer replays but the simulation is still version $version:" \
      "bump RunRecording.Simulation in src/Game/Replays/RunRecording.cs first." >&2
    exit 1
  fi
done
record() {
  local name=$1 profile; shift
  profile=$(mktemp -d)
  dotnet "$game" --headless --autopilot "$@" --record "$here/$name.vrec" --profile-dir "$profile" 2>/dev/null \
    | tail -n 1 | sed -E 's/,"wallMs":[0-9.]+//' >"$here/$name.summary.json"
  rm -rf "$profile"
  echo "$name: $(cat "$here/$name.summary.json")"
}
record level-1 --level 1 --frames 4200
record level-25 --level 25 --frames 1500
