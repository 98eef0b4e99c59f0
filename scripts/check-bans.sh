#!/usr/bin/env bash
# Shows that BannedSymbols.txt bites: in a scratch copy of the repo, the clean tree must build without a
# banned-API error, and one line per banned API, put into a game component and into an engine file, must
# each give RS0030 on that very line.
#   scripts/check-bans.sh [--keep]    (--keep leaves the scratch copy and prints where)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d "${TMPDIR:-/tmp}/heartmeter-bans-XXXXXX")"
[ "${1:-}" = "--keep" ] || trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The tree as committed plus what is not yet, without build output.
(cd "$root" && git ls-files -z --cached --others --exclude-standard | tar --null -T - -cf -) | tar -xf - -C "$work"

# One banned use a line: "what it shows|the statement". t is a Task, ti a Task<int>, ct a CancellationToken.
uses="$(cat <<'EOF'
DateTime.Now|_ = System.DateTime.Now;
DateTime.UtcNow|_ = System.DateTime.UtcNow;
DateTime.Today|_ = System.DateTime.Today;
DateTimeOffset.Now|_ = System.DateTimeOffset.Now;
DateTimeOffset.UtcNow|_ = System.DateTimeOffset.UtcNow;
Environment.TickCount|_ = System.Environment.TickCount;
Environment.TickCount64|_ = System.Environment.TickCount64;
TimeProvider.System|_ = System.TimeProvider.System;
Stopwatch|_ = System.Diagnostics.Stopwatch.GetTimestamp();
Thread.Sleep(int)|System.Threading.Thread.Sleep(1);
Thread.Sleep(TimeSpan)|System.Threading.Thread.Sleep(System.TimeSpan.Zero);
Task<T>.Result|_ = ti.Result;
Task.Wait()|t.Wait();
Task.Wait(int)|_ = t.Wait(100);
Task.Wait(TimeSpan)|_ = t.Wait(System.TimeSpan.Zero);
Task.Wait(CancellationToken)|t.Wait(ct);
Task.Wait(int, CancellationToken)|_ = t.Wait(100, ct);
Task.Wait(TimeSpan, CancellationToken)|_ = t.Wait(System.TimeSpan.Zero, ct);
Task.WaitAll(Task[])|System.Threading.Tasks.Task.WaitAll(new[] { t });
Task.WaitAll(params ReadOnlySpan<Task>)|System.Threading.Tasks.Task.WaitAll(t, t);
Task.WaitAll(IEnumerable<Task>, CancellationToken)|System.Threading.Tasks.Task.WaitAll(new List<System.Threading.Tasks.Task> { t }, ct);
Task.WaitAll(Task[], int)|_ = System.Threading.Tasks.Task.WaitAll(new[] { t }, 100);
Task.WaitAll(Task[], TimeSpan)|_ = System.Threading.Tasks.Task.WaitAll(new[] { t }, System.TimeSpan.Zero);
Task.WaitAll(Task[], CancellationToken)|System.Threading.Tasks.Task.WaitAll(new[] { t }, ct);
Task.WaitAll(Task[], int, CancellationToken)|_ = System.Threading.Tasks.Task.WaitAll(new[] { t }, 100, ct);
Task.WaitAny(Task[])|_ = System.Threading.Tasks.Task.WaitAny(t, t);
Task.WaitAny(Task[], int)|_ = System.Threading.Tasks.Task.WaitAny(new[] { t }, 100);
Task.WaitAny(Task[], TimeSpan)|_ = System.Threading.Tasks.Task.WaitAny(new[] { t }, System.TimeSpan.Zero);
Task.WaitAny(Task[], CancellationToken)|_ = System.Threading.Tasks.Task.WaitAny(new[] { t }, ct);
Task.WaitAny(Task[], int, CancellationToken)|_ = System.Threading.Tasks.Task.WaitAny(new[] { t }, 100, ct);
TaskAwaiter.GetResult|t.GetAwaiter().GetResult();
TaskAwaiter<T>.GetResult|_ = ti.GetAwaiter().GetResult();
ConfiguredTaskAwaiter.GetResult|t.ConfigureAwait(false).GetAwaiter().GetResult();
ConfiguredTaskAwaiter<T>.GetResult|_ = ti.ConfigureAwait(false).GetAwaiter().GetResult();
new Random()|_ = new System.Random();
new Random(int)|_ = new System.Random(1);
Random.Shared|_ = System.Random.Shared;
Guid.NewGuid|_ = System.Guid.NewGuid();
EOF
)"
count="$(printf '%s\n' "$uses" | wc -l)"

# A file of the uses in a method; everything but RS0030 is quiet in it. Line N+first holds use N.
first=12
probe() { # namespace, class line
  printf '%s\n' "// Made by scripts/check-bans.sh in a scratch copy; never committed." \
    "#pragma warning disable" "#pragma warning restore RS0030" "namespace $1;" "" "$2" "{" \
    "    internal static void Probe(System.Threading.Tasks.Task t, System.Threading.Tasks.Task<int> ti, System.Threading.CancellationToken ct)" \
    "    {" "        // The uses follow, one a line." "        _ = ct;"
  printf '%s\n' "$uses" | cut -d'|' -f2- | sed 's/^/        /'
  printf '%s\n' "    }" "}"
}

build() { # project, log
  dotnet build "$work/$1" -c Debug -nologo -v q -p:TreatWarningsAsErrors=true >"$2" 2>&1 || true
}

failed=0
build src/HeartMeter.Desktop "$work/clean.log"
if grep -q "RS0030" "$work/clean.log" || ! grep -q "0 Error(s)" "$work/clean.log"; then
  echo "check-bans: the clean tree does not build clean:" >&2
  grep -E "error|RS0030" "$work/clean.log" | sort -u | head -20 >&2
  failed=1
else
  echo "check-bans: the clean tree builds with no banned-API error"
fi

# The game's component first (its engine still clean), then an engine file.
check() { # label, project folder, file, log
  local hits missing=0 i=0 label
  hits="$(grep -oE "$3\(([0-9]+),[0-9]+\): error RS0030" "$4" | sed -E 's/.*\(([0-9]+),.*/\1/' | sort -un)"
  while IFS= read -r label; do
    local line=$((first + i))
    if ! printf '%s\n' "$hits" | grep -qx "$line"; then
      echo "check-bans: $1: no RS0030 for $label (line $line)" >&2
      missing=$((missing + 1))
    fi
    i=$((i + 1))
  done < <(printf '%s\n' "$uses" | cut -d'|' -f1)
  echo "check-bans: $1: $((count - missing)) of $count banned uses give RS0030"
  [ "$missing" -eq 0 ] || failed=1
}

probe HeartMeter "public sealed class BanProbe : HeartMeter.Platform.Core.Component" >"$work/src/HeartMeter/BanProbe.cs"
build src/HeartMeter "$work/game.log"
check "game component" src/HeartMeter BanProbe.cs "$work/game.log"
rm "$work/src/HeartMeter/BanProbe.cs"

probe HeartMeter.Platform "internal static class BanProbe" >"$work/src/HeartMeter.Platform/BanProbe.cs"
build src/HeartMeter.Platform "$work/engine.log"
check "engine file" src/HeartMeter.Platform BanProbe.cs "$work/engine.log"

[ "${1:-}" != "--keep" ] || echo "check-bans: kept $work"
exit "$failed"
