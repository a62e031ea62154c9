"""Drives the game's window with real key presses towards places of a scene, for trying things as a player would.

Needs the game running in an X display (DISPLAY=:N, e.g. under Xvfb) and xdotool. It presses F10 to have the game
log where the view stands (the data folder's blocktown.log), steers with A/D, and pulses W for throttle.
    python3 tools/xdrive.py DATA_DIR/blocktown.log X,Z [X,Z ...]
It steers by the player's place and heading when the log line has them (the player sits in the vehicle), else
by the view's, which trails the car's in turns and weaves at speed.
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
SEAT_TURN = None  # the seated player's yaw against the vehicle's (a multiple of 90), taken at the first reading
def pos():
    """Where the vehicle is and where it faces: the player's place, the vehicle's heading; or the view's."""
    global SEAT_TURN
    tap("F10", 0.05); time.sleep(0.08)
    lines = [l for l in open(LOG, errors="ignore").read().splitlines() if "view " in l and " at " in l]
    v = re.search(r"view (\S+) at (-?[\d.]+) (-?[\d.]+) (-?[\d.]+), heading (\d+)", lines[-1])
    p = re.search(r"player at (-?[\d.]+) (-?[\d.]+) (-?[\d.]+), heading (\d+)", lines[-1])
    vh = float(v.group(5))
    if p is None:
        return v.group(1), float(v.group(2)), float(v.group(4)), vh
    ph = float(p.group(4))
    if SEAT_TURN is None:  # standing still behind the vehicle, the view faces where it does
        SEAT_TURN = round(((ph - vh + 540) % 360 - 180) / 90) * 90
    return "player", float(p.group(1)), float(p.group(3)), (ph - SEAT_TURN) % 360
def drive_to(tx, tz, radius=6, lead=6.0, cruise=14.0, timeout=60):
    """Steers towards (tx, tz) at about `cruise` m/s, braking when faster; backs off when stuck."""
    t0 = time.time(); last = None; prev = None; stuck_since = None
    while time.time() - t0 < timeout:
        name, vx, vz, h = pos()
        now = time.time()
        r = math.radians(h)
        ahead = 0.0 if name == "player" else lead
        cx, cz = vx + ahead * math.sin(r), vz + ahead * math.cos(r)
        speed = 0.0
        if prev is not None and now > prev[2]:
            speed = math.hypot(cx - prev[0], cz - prev[1]) / (now - prev[2])
        prev = (cx, cz, now)
        d = math.hypot(tx - cx, tz - cz)
        if d < radius: break
        b = math.degrees(math.atan2(tx - cx, tz - cz))
        diff = (b - h + 540) % 360 - 180
        up("a"); up("d")
        if diff > 6: down("d")
        elif diff < -6: down("a")
        want = cruise if abs(diff) < 25 else cruise * 0.5
        if d < 30: want = min(want, 8.0)
        if speed < 0.5:
            stuck_since = stuck_since or now
            if now - stuck_since > 2.5:
                up("a"); up("d"); tap("s", 1.0); stuck_since = None; continue
        else:
            stuck_since = None
        if speed > want + 3: up("w"); tap("s", 0.15)
        elif speed < want: down("w"); time.sleep(0.15); up("w")
        else: time.sleep(0.1)
        last = (round(cx), round(cz), round(h), round(d), round(speed, 1))
    up("a"); up("d"); up("w")
    print("reached", last, flush=True)

if __name__ == "__main__":
    pts = [tuple(map(float, p.split(","))) for p in sys.argv[2:]]
    for p in pts: drive_to(*p)
    tap("space", 1.5)
