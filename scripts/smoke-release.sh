#!/usr/bin/env bash
# Publishes the linux-x64 release (trimmed) into a temporary folder and plays it as a player's machine
# would: no SDK on the PATH, a fresh HOME. Every scene runs 600 frames headless and the autopilot plays
# 20000, then the menu is shot in a window under a virtual display. Fails when a run fails, or its output
# or log has an exception or a delayed call whose method the trimmer dropped ("has no method").
#   scripts/smoke-release.sh [--keep]    (--keep leaves the folder and prints where)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d "${TMPDIR:-/tmp}/heartmeter-release-XXXXXX")"
[ "${1:-}" = "--keep" ] || trap 'rm -rf "$work"' EXIT

"$root/scripts/publish-release.sh" --out "$work" linux-x64 >"$work/publish.log" 2>&1 || { cat "$work/publish.log"; exit 1; }
game="$work/HeartMeter-linux-x64/HeartMeter"
mkdir -p "$work/home"

# A bare environment: a fresh HOME, no DOTNET_ variables, and a PATH of the system's tools without
# dotnet. Where a private mount namespace can be had (root on Linux), the .NET install is hidden too.
mkdir -p "$work/bin"
for tool in /usr/bin/* /bin/*; do
  name="$(basename "$tool")"
  [ "$name" = dotnet ] || [ -e "$work/bin/$name" ] || ln -s "$tool" "$work/bin/$name"
done
sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"
hide=()
if unshare -m sh -c "mount -t tmpfs none '$sdk'" 2>/dev/null; then
  hide=(unshare -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$sdk")
fi
clean() { env -i HOME="$work/home" PATH="$work/bin" LANG=C.UTF-8 "${hide[@]}" "$@"; }
if clean sh -c 'command -v dotnet' >/dev/null || { [ ${#hide[@]} -gt 0 ] && clean test -e "$sdk/dotnet"; }; then
  echo "smoke-release: dotnet is still on the clean PATH" >&2
  exit 1
fi

failed=0
check() { # name, output file, exit code[, the run's log.txt]
  if [ "$3" -ne 0 ] || grep -q -E "Exception|has no method" "$2" ${4:+"$4"}; then
    echo "smoke-release: $1 failed (exit $3):" >&2
    tail -n 20 "$2" >&2
    failed=1
  fi
}

scenes="$(clean "$game" --list-scenes)"
[ -n "$scenes" ] || { echo "smoke-release: --list-scenes printed nothing" >&2; exit 1; }
echo "smoke-release: running from a clean environment$([ ${#hide[@]} -gt 0 ] && echo ", with $sdk hidden")"
count=0
for scene in $scenes; do
  code=0
  mkdir -p "$work/data/$scene"
  clean "$game" --headless --frames 600 --seed 1 --scene "$scene" --data-dir "$work/data/$scene" >"$work/$scene.log" 2>&1 || code=$?
  check "scene $scene" "$work/$scene.log" "$code" "$work/data/$scene/log.txt"
  count=$((count + 1))
done
echo "smoke-release: $count scenes ran 600 frames headless from the release build"

code=0
mkdir -p "$work/data/autoplay"
clean "$game" --headless --autoplay --frames 20000 --seed 1 --data-dir "$work/data/autoplay" >"$work/autoplay.log" 2>&1 || code=$?
check "autoplay" "$work/autoplay.log" "$code" "$work/data/autoplay/log.txt"
[ "$failed" -ne 0 ] || echo "smoke-release: the autopilot played 20000 frames headless"

if command -v xvfb-run >/dev/null 2>&1; then
  code=0
  clean xvfb-run -a -s "-screen 0 1024x1024x24" "$game" --screenshot "$work/menu.png" --frames 60 --mute >"$work/menu.log" 2>&1 || code=$?
  check "menu screenshot" "$work/menu.log" "$code"
  if [ "$code" -eq 0 ] && [ ! -s "$work/menu.png" ]; then
    echo "smoke-release: the menu screenshot was not written" >&2
    failed=1
  fi
  [ "$failed" -ne 0 ] || echo "smoke-release: menu shot in a window ($work/menu.png)"
else
  echo "smoke-release: xvfb-run is not installed; the window run is skipped" >&2
fi

[ "${1:-}" != "--keep" ] || echo "smoke-release: kept $work"
exit "$failed"
