"""Drives the game's window with real key presses towards places of a scene, for trying things as a player would.

Needs the game running in an X display (DISPLAY=:N, e.g. under Xvfb) and xdotool. It presses F10 to have the game
log where the view stands (the data folder's blocktown.log), steers with A/D, and pulses W for throttle.
    python3 tools/xdrive.py DATA_DIR/blocktown.log X,Z [X,Z ...]
"""
import subprocess, time, math, re, sys
LOG = sys.argv[1] if len(sys.argv) > 1 else "/tmp/bt-play/blocktown.log"
import os
env = {"DISPLAY": os.environ.get("DISPLAY", ":0"), "PATH": "/usr/bin:/bin"}
W = subprocess.run(["xdotool", "search", "--name", "Blocktown"], capture_output=True, text=True, env=env).stdout.split()[0]
held = set()
def x(*a): subprocess.run(["xdotool", *a], env=env)
def down(k):
    if k not in held: x("keydown", "--window", W, k); held.add(k)
def up(k):
    if k in held: x("keyup", "--window", W, k); held.discard(k)
def tap(k, t=0.08): down(k); time.sleep(t); up(k)
def pos():
    tap("F10", 0.05); time.sleep(0.08)
    lines = [l for l in open(LOG, errors="ignore").read().splitlines() if "view " in l and " at " in l]
    m = re.search(r"view (\S+) at (-?[\d.]+) (-?[\d.]+) (-?[\d.]+), heading (\d+)", lines[-1])
    name, vx, vy, vz, h = m.group(1), float(m.group(2)), float(m.group(3)), float(m.group(4)), float(m.group(5))
    return name, vx, vz, h
def drive_to(tx, tz, radius=6, lead=6.0, duty=0.6, timeout=60):
    t0 = time.time(); last = None
    while time.time() - t0 < timeout:
        name, vx, vz, h = pos()
        r = math.radians(h)
        cx, cz = vx + lead * math.sin(r), vz + lead * math.cos(r)
        d = math.hypot(tx - cx, tz - cz)
        if d < radius: break
        b = math.degrees(math.atan2(tx - cx, tz - cz))
        diff = (b - h + 540) % 360 - 180
        up("a"); up("d")
        if diff > 8: down("d")
        elif diff < -8: down("a")
        # throttle pulses: slower when far off course or near
        on = duty if abs(diff) < 30 and d > 25 else duty * 0.5
        down("w"); time.sleep(0.25 * on); up("w"); time.sleep(0.25 * (1 - on))
        last = (round(cx), round(cz), round(h), round(d))
    up("a"); up("d"); up("w")
    print("reached", last, flush=True)
if __name__ == "__main__":
    pts = [tuple(map(float, p.split(","))) for p in sys.argv[2:]]
    for p in pts: drive_to(*p)
    tap("space", 1.5)
