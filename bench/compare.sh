#!/bin/sh
# The headline benches on this tree and on an older commit, built and run side by side in one go,
# so both sides meet the same machine and the same load. The older tree gets this tree's bench
# modes (built with OLD_MAIN, which leaves out what its engine lacks: collision layers, the sounds
# made ahead). Each run's heading carries the machine's load average. The cold load is taken
# twice: through the dotnet host (compiled as it runs) and from builds published as the player's
# is (self-contained, ReadyToRun). "crowd" runs only the crowd at 300, 1,000 and 3,000 monsters,
# at the density of 300 and packed into the area of 300, each round old then new then new then
# old, so neither side always meets the machine first, and closes each round with how much each
# side's median grew from its own 300 (CROWD_SECONDS: game time of a run, 60 by default). OLD_DEFINES gives the older tree's build
# constants (empty for an older commit that already has what OLD_MAIN leaves out).
#
#   bench/compare.sh [commit] [rounds] [all|crowd]   (default: 3205722, the main before this work; 2 rounds; all)
#   OLD_DEFINES= bench/compare.sh 4115a75 3 crowd
set -eu
old_commit=${1:-3205722}
rounds=${2:-2}
what=${3:-all}
old_defines=${OLD_DEFINES-OLD_MAIN}
here=$(git rev-parse --show-toplevel)
old=${TMPDIR:-/tmp}/night-rescue-bench-$old_commit
if [ ! -d "$old" ]; then
    git -C "$here" worktree add --detach "$old" "$old_commit" >/dev/null
fi
for f in IBenchmark.cs Program.cs Fingerprint.cs Enemies/EnemiesBench.cs Enemies/PhaseTimes.cs Enemies/AllocProbe.cs Enemies/JitProbe.cs Enemies/CastCacheProbe.cs Paths/PathBench.cs Level/ColdLoadBenchmark.cs Level/LevelLoadBenchmark.cs; do
    mkdir -p "$(dirname "$old/bench/Bench/$f")"
    cp "$here/bench/Bench/$f" "$old/bench/Bench/$f"
done
dotnet build "$here/bench/Bench" -c Release -nologo -v q >/dev/null
if [ -n "$old_defines" ]; then
    dotnet build "$old/bench/Bench" -c Release -nologo -v q "-p:DefineConstants=$old_defines" >/dev/null
else
    dotnet build "$old/bench/Bench" -c Release -nologo -v q >/dev/null
fi
new_dll="$here/bench/Bench/bin/Release/net10.0/NightRescue.Bench.dll"
old_dll="$old/bench/Bench/bin/Release/net10.0/NightRescue.Bench.dll"
load() { cut -d' ' -f1-3 /proc/loadavg 2>/dev/null || uptime; }
if [ "$what" = crowd ]; then
    # 60 s of game time by default: the hunters have closed in and stand round the player for most
    # of it, as in a long fight; in 20 s the crowd is still coming, a different frame
    seconds=${CROWD_SECONDS:-60}
    medians=${TMPDIR:-/tmp}/night-rescue-crowd-medians.$$
    for r in $(seq "$rounds"); do
        : >"$medians"
        for n in 300 1000 3000; do
            for area in "" --fixed-area; do
                [ "$n" = 300 ] && [ -n "$area" ] && continue # the area of 300 is its own density
                for side in old new new old; do
                    dll=$old_dll
                    [ "$side" = new ] && dll=$new_dll
                    echo "== $side ($([ "$side" = new ] && git -C "$here" rev-parse --short HEAD || echo "$old_commit")), round $r, load $(load): enemies $seconds --monsters $n $area"
                    dotnet "$dll" enemies "$seconds" --monsters "$n" $area --no-queries >"$medians.run"
                    grep -E "^(frame time|per frame|median per phase|  slow frame|digest|allocated \(steady\))|^  (allocating frame|frame [0-9]+: the runtime)" "$medians.run" || true
                    sed -n "s/^frame time (steady): median \([0-9.]*\) ms.*/$side $n${area:+f} \1/p" "$medians.run" >>"$medians"
                done
            done
        done
        # the round's growth: each side's mean of its two medians, against the same side's 300
        for side in old new; do
            awk -v side="$side" -v round="$r" '
                $1 == side { sum[$2] += $3; count[$2]++ }
                END {
                    base = sum["300"] / count["300"]
                    printf "round %s, %s: median of 300 %.3f ms; 1,000 %.2fx and 3,000 %.2fx at the density of 300; 1,000 %.2fx and 3,000 %.2fx in the area of 300\n", round, side, base, sum["1000"] / count["1000"] / base, sum["3000"] / count["3000"] / base, sum["1000f"] / count["1000f"] / base, sum["3000f"] / count["3000f"] / base
                }' "$medians"
        done
    done
    rm -f "$medians" "$medians.run"
    exit 0
fi
new_pub=${TMPDIR:-/tmp}/night-rescue-bench-published-new
old_pub=${TMPDIR:-/tmp}/night-rescue-bench-published-$old_commit
rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)
dotnet publish "$here/bench/Bench" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -o "$new_pub" -nologo -v q >/dev/null
if [ -n "$old_defines" ]; then
    dotnet publish "$old/bench/Bench" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true "-p:DefineConstants=$old_defines" -o "$old_pub" -nologo -v q >/dev/null
else
    dotnet publish "$old/bench/Bench" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -o "$old_pub" -nologo -v q >/dev/null
fi
run() {
    for r in $(seq "$rounds"); do
        for side in old new; do
            dll=$old_dll
            [ "$side" = new ] && dll=$new_dll
            echo "== $side ($([ "$side" = new ] && git -C "$here" rev-parse --short HEAD || echo "$old_commit")), round $r, load $(load): $*"
            dotnet "$dll" "$@"
        done
    done
}
run_published() {
    for r in $(seq "$rounds"); do
        for side in old new; do
            exe=$old_pub/NightRescue.Bench
            [ "$side" = new ] && exe=$new_pub/NightRescue.Bench
            echo "== $side, published (ReadyToRun), round $r, load $(load): $*"
            "$exe" "$@"
        done
    done
}
run paths 20
run enemies 60
run enemies 30 --monsters 1000
run enemies 30 --monsters 1000 --fixed-area
run enemies 20 --monsters 3000
run enemies 20 --monsters 3000 --fixed-area
run cold-load 7
run_published cold-load 7
run_published enemies 60
run level-load 3
