#!/usr/bin/env bash
# Publishes self-contained release folders a player can run without .NET installed:
#   scripts/publish-release.sh [--out DIR] [RID ...]
# RIDs default to linux-x64 win-x64 osx-x64 osx-arm64; each lands in DIR/HeartMeter-RID (DIR defaults
# to artifacts/) with the game, its content, a player README.txt and the licences of what it ships.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/artifacts"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    -h|--help) sed -n '2,5p' "$0"; exit 0 ;;
    -*) echo "publish-release: unknown option '$1'" >&2; exit 2 ;;
    *) rids+=("$1"); shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')"
build="$(git -C "$root" rev-parse --short HEAD 2>/dev/null || echo unknown)"

for rid in "${rids[@]}"; do
  dir="$out/HeartMeter-$rid"
  echo "== $rid -> $dir"
  rm -rf "$dir"
  # Trimming, ReadyToRun (composite) and the rest of the release settings live in the Desktop project.
  dotnet publish "$root/src/HeartMeter.Desktop" -c Release -r "$rid" --self-contained -nologo -v quiet -o "$dir"

  # Players start "HeartMeter"; the launcher finds the game's assembly by the name built into it.
  exe=""
  case "$rid" in win-*) exe=".exe" ;; esac
  mv "$dir/HeartMeter.Desktop$exe" "$dir/HeartMeter$exe"

  mkdir -p "$dir/licenses"
  cp "$root/src/HeartMeter/Content/Fonts/Comfortaa-OFL.txt" "$dir/licenses/Comfortaa-OFL.txt"
  cp "$root"/packaging/licenses/*.txt "$dir/licenses/"
  runtime="$(sed -n 's/.*"version": *"\([^"]*\)".*/\1/p' "$dir/HeartMeter.Desktop.runtimeconfig.json" | head -n 1)"
  pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
  if [ ! -f "$pack/LICENSE.TXT" ]; then
    echo "publish-release: the .NET runtime pack's licence is not at $pack" >&2
    exit 1
  fi
  cp "$pack/LICENSE.TXT" "$dir/licenses/dotnet-runtime-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt"

  sed -e "s|@TARGET@|$rid|" -e "s|@BUILD@|$build|" "$root/packaging/player-README.txt" > "$dir/README.txt"
  case "$rid" in
    linux-*)
      cp "$root/packaging/linux/HeartMeter.desktop" "$root/packaging/icons/heartmeter.png" "$dir/"
      cp "$root/packaging/linux/install-desktop-entry.sh" "$dir/"
      chmod +x "$dir/install-desktop-entry.sh" "$dir/HeartMeter"
      ;;
    osx-*) chmod +x "$dir/HeartMeter" ;;
  esac
  echo "   $(du -sh "$dir" | cut -f1)"
done

# The start-up figure of this machine's own build: the whole process, to the first frame and out.
host="$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)"
for rid in "${rids[@]}"; do
  if [ "$rid" = "$host" ]; then
    data="$(mktemp -d)"
    start=$(date +%s%N)
    "$out/HeartMeter-$rid/HeartMeter" --headless --frames 1 --data-dir "$data" >/dev/null 2>&1
    echo "first frame, headless, whole process ($rid): $(( ($(date +%s%N) - start) / 1000000 )) ms"
    rm -rf "$data"
  fi
done
