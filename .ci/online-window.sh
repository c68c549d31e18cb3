#!/usr/bin/env bash
# Starts the test game server and the window against it under Xvfb, registers and logs in through the first
# page as a player would (pointer and keyboard through xdotool), then checks that the lobby opened and that the
# screenshot shows something. Every click is a press and a release sent together, well within one frame, so the
# lobby opens only if both of each arrive. While the window runs, no OpenGL, EGL or DRI library may be mapped into
# it (its frames go to the display as plain memory). Needs the window packages of .ci/run and xdotool.
set -euo pipefail
cd "$(dirname "$0")/.."
desktop=src/Zuvrat.Desktop/bin/Debug/net10.0/zuvrat
work=$(mktemp -d)
server_pid=
cleanup() {
    if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

dotnet build src/Zuvrat.Desktop -v q -nologo >/dev/null
dotnet build tests/Zuvrat.TestServer -v q -nologo >/dev/null
dotnet tests/Zuvrat.TestServer/bin/Debug/net10.0/Zuvrat.TestServer.dll --urls http://127.0.0.1:0 >"$work/server.log" 2>&1 &
server_pid=$!
url=
for _ in $(seq 1 150); do
    url=$(grep -o 'Test game server on http://[0-9.:]*' "$work/server.log" | awk '{print $5}' || true)
    [ -n "$url" ] && break
    sleep 0.2
done
if [ -z "$url" ]; then echo "the test game server did not start" >&2; cat "$work/server.log" >&2; exit 1; fi

shot="$work/lobby.png"
set +e
XDG_DATA_HOME="$work/data" timeout -k 10 120 xvfb-run -a -s "-screen 0 1920x1080x24" bash -c '
    "$1" --verbose --WebsiteUrl "$2" --screenshot "$3" --after 16 >"$4" 2>&1 &
    app=$!
    sleep 4
    # The window opens at 1280x720 on this screen, centred: clicks are in window pixels.
    win=$(xdotool search --sync --name "^Zuvrat$" | head -n 1)
    gl=$(grep -oE "[^ ]*/(lib(GL|EGL|gbm|LLVM)[^/ ]*\.so[^ ]*|dri/[^ ]*)$" "/proc/$app/maps" | sort -u | tr "\n" " ")
    if [ -n "$gl" ]; then
        echo "the window mapped OpenGL libraries: $gl" >&2
        kill "$app"
        exit 1
    fi
    click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.15; xdotool mousedown 1 mouseup 1; sleep 0.3; }
    click 1100 40                                   # English
    click 950 240; xdotool type --delay 40 "Player One"
    click 950 315; xdotool type --delay 40 "player.one@example.org"
    click 950 390; xdotool type --delay 40 "a-long-password"
    click 950 452                                   # Register: the login form comes back filled
    sleep 3
    click 950 430                                   # Log in
    wait "$app"' _ "$desktop" "$url" "$shot" "$work/window.log"
status=$?
set -e
if [ $status -ne 0 ]; then echo "the window run against the test server failed (exit $status)" >&2; cat "$work/window.log" >&2; exit 1; fi
if ! grep -q "The lobby is open." "$work/window.log"; then
    echo "the window did not reach the lobby" >&2
    cat "$work/window.log" >&2
    exit 1
fi
dotnet run .ci/check-screenshot.cs "$shot"
echo "online window: the lobby opened"
