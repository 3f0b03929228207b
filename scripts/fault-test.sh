#!/usr/bin/env bash
# Runs the real window under a virtual X display through the faults a player's machine can throw at the saved
# progress, and prints one line per case (PASS, FAIL or SKIP and its name); exits non-zero when any case fails.
#
#   scripts/fault-test.sh
#
# Cases: a second game on the same data folder is refused with exit code 4 and a killed game's lock does not block;
# the main database file alone holds the saves after a focus loss and after the exit; a full disk and a read-only
# data folder (a small tmpfs, where mounting is allowed) never end the game and lose nothing already saved; one
# damaged saved value starts, shows and leaves; the X server destroying the window or killing its connection ends
# the game in order with exit code 0. Missing tools (xvfb, sqlite3, xdotool, x11-utils) are installed with apt-get.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"

if [ "${1:-}" != "--inside-display" ]; then
    packages=(xvfb xauth x11-utils xdotool sqlite3 libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libx11-xcb1 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6)
    missing=()
    for p in "${packages[@]}"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
    done
    if [ "${#missing[@]}" -gt 0 ]; then
        echo "installing: ${missing[*]}"
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq
        apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    fi
    dotnet build "$root/desktop" -c Release -v quiet -nologo >/dev/null
    exec timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" --inside-display
fi

game="$root/desktop/bin/Release/net10.0/Pulpomat"
work="$(mktemp -d "${TMPDIR:-/tmp}/pulpomat-faults-XXXXXX")"
mounts=()
cleanup() {
    for m in "${mounts[@]}"; do umount "$m" 2>/dev/null || umount -l "$m" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT

failures=0
pass() { echo "PASS $1"; }
fail() {
    echo "FAIL $1: $2"
    failures=$((failures + 1))
}
skip() { echo "SKIP $1: $2"; }

# wait_for FILE PATTERN SECONDS: waits until a line of FILE matches PATTERN.
wait_for() {
    local deadline=$((SECONDS + $3))
    while [ "$SECONDS" -lt "$deadline" ]; do
        grep -q -- "$2" "$1" 2>/dev/null && return 0
        sleep 0.1
    done
    return 1
}

# start_game DIR NAME ARGS...: starts the game in the background; sets $pid; output goes to $work/NAME.out.
start_game() {
    local dir="$1" name="$2"
    shift 2
    "$game" --data-dir "$dir" --no-vsync "$@" >"$work/$name.out" 2>&1 &
    pid=$!
}

# finish PID: waits for the process and sets $status to its exit code.
finish() {
    set +e
    wait "$1" 2>/dev/null
    status=$?
    set -e
}

# finish_within PID SECONDS: like finish, but a game still running after SECONDS is killed and $status is 124.
finish_within() {
    local deadline=$((SECONDS + $2))
    while kill -0 "$1" 2>/dev/null && [ "$SECONDS" -lt "$deadline" ]; do sleep 0.1; done
    if kill -0 "$1" 2>/dev/null; then
        kill -KILL "$1" 2>/dev/null || true
        finish "$1"
        status=124
    else
        finish "$1"
    fi
}

# Waits for the game just started to show its window and draw a first frame; sets `window`. A game that does
# not get there is killed and the call fails.
await_window() {
    local dir="$1"
    window="$(window_of "$pid")"
    if [ -z "$window" ] || ! wait_for "$dir/pulpomat.log" 'First frame' 60; then
        kill -KILL "$pid" 2>/dev/null || true
        return 1
    fi
}
window_of() {
    local id=""
    for _ in $(seq 1 50); do
        id="$(xdotool search --pid "$1" 2>/dev/null | head -1 || true)"
        [ -n "$id" ] && break
        sleep 0.1
    done
    echo "$id"
}

# The main file alone, as a player copying or backing up the save would take it.
rows_of_copy() {
    cp "$1" "$work/copy.db"
    sqlite3 "$work/copy.db" "SELECT PrefName || '=' || Value FROM HashedLong ORDER BY PrefName;" 2>/dev/null || echo "(no table)"
    rm -f "$work/copy.db"
}

# ---- one data folder, one game ----
case_lock() {
    local name="data-folder-in-use" dir="$work/lock"
    start_game "$dir" lock-first
    local first=$pid
    if ! wait_for "$dir/pulpomat.log" 'First frame' 60; then
        kill -KILL "$first" 2>/dev/null || true
        fail "$name" "the first game never drew a frame"
        return
    fi
    set +e
    "$game" --data-dir "$dir" --frames 30 >"$work/lock-second.out" 2>&1
    local second=$?
    set -e
    kill -KILL "$first"
    finish "$first"
    if [ "$second" -ne 4 ]; then
        fail "$name" "the second start exited with $second, not 4"
    elif ! grep -q 'in use by another running copy' "$work/lock-second.out"; then
        fail "$name" "the second start said nothing on stderr"
    elif ! grep -q 'in use by another running copy' "$dir/pulpomat.log"; then
        fail "$name" "the log does not say why the second start stopped"
    else
        pass "$name"
    fi

    # The first game was killed: its lock went with it.
    name="stale-lock-after-kill"
    start_game "$dir" lock-third --frames 30
    finish "$pid"
    if [ "$status" -eq 0 ]; then pass "$name"; else fail "$name" "a start after the killed game exited with $status"; fi
}

# ---- the main file alone holds the saves ----
case_checkpoint() {
    local name="main-file-holds-saves-after-focus-loss" dir="$work/checkpoint"
    start_game "$dir" checkpoint --autoplay
    local game_pid=$pid window
    # A round of the autoplayer saves (the tutorial hints at least); wait for its first writes, then lose focus.
    if ! await_window "$dir"; then
        fail "$name" "the game did not start playing"
        return
    fi
    sleep 2
    xdotool windowfocus --sync "$window" 2>/dev/null || true
    sleep 0.5
    local before
    before=$(grep -c 'OnPause end' "$dir/pulpomat.log" || true)
    xdotool windowfocus "$(xwininfo -root | awk '/Window id:/ {print $4}')" 2>/dev/null || true
    if ! wait_for_count "$dir/pulpomat.log" 'OnPause end' $((before + 1)) 20; then
        kill -KILL "$game_pid" 2>/dev/null || true
        fail "$name" "the game never heard the focus loss"
        return
    fi
    local copied
    copied="$(rows_of_copy "$dir/pulpomat.db")"
    if [ "$copied" = "(no table)" ] || [ -z "$copied" ]; then
        fail "$name" "pulpomat.db alone holds no saved value after the focus loss"
    else
        pass "$name"
    fi

    name="main-file-holds-saves-after-exit"
    kill -TERM "$game_pid"
    finish "$game_pid"
    copied="$(rows_of_copy "$dir/pulpomat.db")"
    local whole
    whole="$(sqlite3 "$dir/pulpomat.db" "SELECT PrefName || '=' || Value FROM HashedLong ORDER BY PrefName;")"
    if [ "$status" -ne 0 ]; then
        fail "$name" "SIGTERM ended the game with $status"
    elif [ -s "$dir/pulpomat.db-wal" ]; then
        fail "$name" "the side file still holds pages after the exit"
    elif [ "$copied" != "$whole" ] || [ -z "$copied" ]; then
        fail "$name" "the main file alone differs from the whole save"
    else
        pass "$name"
    fi
}

wait_for_count() {
    local deadline=$((SECONDS + $4))
    while [ "$SECONDS" -lt "$deadline" ]; do
        [ "$(grep -c -- "$2" "$1" 2>/dev/null || true)" -ge "$3" ] && return 0
        sleep 0.1
    done
    return 1
}

# Makes a save with known coins: the game creates its tables, then a row with a valid check value is written.
seed_save() {
    local dir="$1" coins="$2"
    "$game" --data-dir "$dir" --no-bake-cache --frames 5 >"$work/seed.out" 2>&1 || true
    local hash
    hash="$(printf '%s' "GameDataHelper_money$coins" | md5sum | cut -d' ' -f1)"
    sqlite3 "$dir/pulpomat.db" "INSERT OR REPLACE INTO HashedLong (PrefName, Value, Hash) VALUES ('GameDataHelper_money', $coins, '$hash');" || true
}

# The saved coins; a save on a read-only disk is read from its main file alone (SQLite cannot make its side files there).
saved_coins() {
    local query="SELECT Value FROM HashedLong WHERE PrefName = 'GameDataHelper_money';"
    sqlite3 "$1/pulpomat.db" "$query" 2>/dev/null || sqlite3 "file:$1/pulpomat.db?immutable=1" "$query" 2>/dev/null || echo "?"
}

# ---- a full disk and a read-only folder ----
case_disk() {
    local name="full-disk" dir="$work/full"
    mkdir -p "$dir"
    if mount -t tmpfs -o size=4m tmpfs "$dir" 2>/dev/null; then
        mounts+=("$dir")
        seed_save "$dir" 4321
        # Fill every byte that is left, as a full disk is; the autoplayer's round has saves to make.
        dd if=/dev/zero of="$dir/filler" bs=4k 2>/dev/null || true
        # The log file cannot be written on a full disk: the terminal is where the lines are read, so all of them go there.
        start_game "$dir" full --autoplay --no-bake-cache --verbose
        local game_pid=$pid
        if ! wait_for "$work/full.out" 'First frame' 60; then
            kill -KILL "$game_pid" 2>/dev/null || true
            fail "$name" "the game never drew a frame on a full disk"
        else
            sleep 3
            if ! kill -0 "$game_pid" 2>/dev/null; then
                finish "$game_pid"
                fail "$name" "the game ended on a full disk with $status"
            else
                # Room is made while the game runs: the saves it kept must land.
                rm -f "$dir/filler"
                wait_for "$work/full.out" 'saves are written again' 20 || true
                kill -TERM "$game_pid"
                finish "$game_pid"
                if [ "$status" -ne 0 ]; then
                    fail "$name" "the game ended with $status"
                elif ! grep -q 'cannot write the log file' "$work/full.out"; then
                    fail "$name" "the log write failure was not reported"
                elif ! [ "$(saved_coins "$dir")" -ge 4321 ] 2>/dev/null; then
                    fail "$name" "the saved coins went from 4321 to $(saved_coins "$dir")"
                elif [ "$(sqlite3 "$dir/pulpomat.db" "SELECT Value FROM HashedLong WHERE PrefName = 'GameDataHelper_swipe_hand';")" != "1" ]; then
                    fail "$name" "what the game kept while the disk was full never landed once there was room"
                else
                    pass "$name"
                fi
            fi
        fi
    else
        # Without mount rights: the log on a device that refuses every write, as a full disk does.
        seed_save "$dir" 4321
        rm -f "$dir/pulpomat.log"
        ln -s /dev/full "$dir/pulpomat.log"
        start_game "$dir" full --autoplay --frames 400
        finish "$pid"
        if [ "$status" -ne 0 ]; then
            fail "$name-log" "the game ended with $status"
        elif ! [ "$(saved_coins "$dir")" -ge 4321 ] 2>/dev/null; then
            fail "$name-log" "the saved coins went from 4321 to $(saved_coins "$dir")"
        else
            pass "$name-log (no right to mount a small file system: only the log's disk was full)"
        fi
    fi

    name="read-only-data-folder"
    dir="$work/readonly"
    mkdir -p "$dir"
    if ! mount -t tmpfs -o size=8m tmpfs "$dir" 2>/dev/null; then
        skip "$name" "no right to mount a file system here, and root writes through any permission"
        return
    fi
    mounts+=("$dir")
    seed_save "$dir" 2500
    mount -o remount,ro "$dir"
    start_game "$dir" readonly --no-bake-cache --frames 120
    finish "$pid"
    if [ "$status" -ne 0 ]; then
        fail "$name" "the game ended with $status"
    elif ! grep -q 'for reading only' "$work/readonly.out"; then
        fail "$name" "the saved progress was not read (no read-only open in the log)"
    elif ! grep -q 'saves are kept and tried again' "$work/readonly.out"; then
        fail "$name" "the game did not report that progress cannot be saved"
    elif [ "$(saved_coins "$dir")" != "2500" ]; then
        fail "$name" "the saved coins changed to $(saved_coins "$dir")"
    else
        pass "$name"
    fi
}

# ---- one damaged saved value ----
case_damaged() {
    local name="damaged-saved-value" dir="$work/damaged"
    seed_save "$dir" 300
    # The value changes but its check value stays: what an edit outside the game looks like.
    sqlite3 "$dir/pulpomat.db" "UPDATE HashedLong SET Value = 999999 WHERE PrefName = 'GameDataHelper_money';"
    "$game" --data-dir "$dir" --no-vsync --frames 90 --screenshot "$work/damaged.png" >"$work/damaged-shot.out" 2>&1 || true
    if ! "$game" --check-screenshot "$work/damaged.png" >/dev/null 2>&1; then
        fail "$name" "the start screen with a damaged value was not drawn"
        return
    fi
    # The first start noticed the damage and reset the value; damage it again for the walk out.
    sqlite3 "$dir/pulpomat.db" "UPDATE HashedLong SET Value = 999999, Hash = '$(printf '%s' "GameDataHelper_money300" | md5sum | cut -d' ' -f1)' WHERE PrefName = 'GameDataHelper_money';"
    start_game "$dir" damaged
    local game_pid=$pid window
    if ! await_window "$dir"; then
        fail "$name" "the game did not start"
        return
    fi
    sleep 2
    # Back on the start screen leaves the game.
    xdotool windowfocus --sync "$window" 2>/dev/null || true
    xdotool key --window "$window" Escape
    local left=0
    for _ in $(seq 1 100); do
        kill -0 "$game_pid" 2>/dev/null || { left=1; break; }
        sleep 0.1
    done
    if [ "$left" -eq 0 ]; then
        kill -TERM "$game_pid"
        finish "$game_pid"
        fail "$name" "the back key did not leave the game"
        return
    fi
    finish "$game_pid"
    if [ "$status" -ne 0 ]; then
        fail "$name" "the game ended with $status"
    elif ! grep -q "Value for 'GameDataHelper_money' corrupted" "$dir/pulpomat.log"; then
        fail "$name" "the damage was never noticed"
    else
        pass "$name"
    fi
}

# ---- the X server takes the window away ----
case_x_close() {
    local how
    for how in windowclose windowkill; do
        local name="x-server-$how" dir="$work/$how"
        start_game "$dir" "$how"
        local game_pid=$pid window
        if ! await_window "$dir"; then
            fail "$name" "the game did not start"
            continue
        fi
        xdotool "$how" "$window" 2>/dev/null || true
        finish_within "$game_pid" 30
        if [ "$status" -eq 124 ]; then
            fail "$name" "the game was still running 30 s after the X server took its window"
        elif [ "$status" -ne 0 ]; then
            fail "$name" "the game ended with $status"
        elif ! grep -q 'Shutdown : done' "$dir/pulpomat.log"; then
            fail "$name" "the game did not shut down in order"
        else
            pass "$name"
        fi
    done
}

case_lock
case_checkpoint
case_disk
case_damaged
case_x_close

if [ "$failures" -gt 0 ]; then
    echo "fault test: $failures failed"
    exit 1
fi
echo "fault test: passed"
