#!/usr/bin/env python3
"""Attacks the game's start-up and saving as a hostile user would, and counts what happened.

Damages the save file and the preferences in many ways (and both at once), kills the game and a save loop
with SIGKILL while they write, starts two copies on one data folder, fills a small tmpfs (or, without the
right to mount one, points the files at /dev/full), sends SIGTERM and SIGHUP, and takes the display away
while a window opens. Every case runs the real program; the summary gives runs, crashes, hangs, saves lost
and damaged files kept.

    python3 tools/attack/attack.py [--quick] [--work DIR] [--game DLL]

Needs a built game (dotnet build -c Release src/Blocktown); Xvfb for the display cases.
"""
import argparse
import json
import os
import random
import shutil
import signal
import stat
import subprocess
import sys
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
HERE = os.path.join(ROOT, "tools", "attack")
GOOD_COINS = 12345

counts = {"runs": 0, "crashes": 0, "hangs": 0, "saves_lost": 0, "files_kept": 0, "files_to_keep": 0,
          "silent_bad_cases": 0, "start_refused": 0}
notes = []


def sh(cmd, **kw):
    return subprocess.run(cmd, capture_output=True, text=True, **kw)


def make_good_save(folder):
    """A verified save with GOOD_COINS, written by the game's own code."""
    r = sh(["dotnet", "run", os.path.join(HERE, "make_save.cs"), "--", folder, str(GOOD_COINS)], cwd=HERE)
    if r.returncode != 0:
        sys.exit("make_save failed: " + r.stdout + r.stderr)


def run_game(data, args, timeout=90, env=None):
    """Runs the game; returns (rc, stdout, stderr, hung)."""
    counts["runs"] += 1
    cmd = ["dotnet", GAME, "--data-dir", data] + args
    try:
        p = subprocess.run(cmd, capture_output=True, text=True, timeout=timeout, env=env)
        rc, out, err, hung = p.returncode, p.stdout, p.stderr, False
    except subprocess.TimeoutExpired as e:
        rc, out, err, hung = None, (e.stdout or b"").decode(errors="replace") if isinstance(e.stdout, bytes) else (e.stdout or ""), \
            (e.stderr or b"").decode(errors="replace") if isinstance(e.stderr, bytes) else (e.stderr or ""), True
        counts["hangs"] += 1
    crashed = not hung and (rc not in (0, 1, 2) or "Unhandled exception" in err or "   at " in err)
    if crashed:
        counts["crashes"] += 1
    return rc, out, err, hung, crashed


def warnings_in(data):
    log = os.path.join(data, "blocktown.log")
    try:
        with open(log, errors="replace") as f:
            return sum(1 for line in f if "[Warning]" in line or "[Error]" in line or "[Critical]" in line)
    except OSError:
        return 0


def save_coins(data):
    p = os.path.join(data, "SaveFile.json")
    try:
        if not stat.S_ISREG(os.lstat(p).st_mode):
            return None
        with open(p, "rb") as f:
            return json.loads(f.read().decode("utf-8-sig")).get("UserCoins")
    except Exception:
        return None


def kept_copy_of(data, name, original):
    for suffix in (".corrupt", ".corrupt.1", ".corrupt.2"):
        p = os.path.join(data, name + suffix)
        try:
            if stat.S_ISREG(os.lstat(p).st_mode) and open(p, "rb").read() == original:
                return True
        except OSError:
            pass
    return False


# ---- damage -------------------------------------------------------------------------------------------

def good_prefs():
    return json.dumps({"ints": {"newuser": 1, "SetGDPRonce": 1, "spawnPoint": 0}, "floats": {"timers": 30.5}}, indent=2).encode()


def save_damages(good):
    text = good.decode()
    j = json.loads(text)

    def edit(**kv):
        d = dict(j)
        d.update(kv)
        return json.dumps(d, indent=2).encode()

    out = {
        "truncated 10%": good[: len(good) // 10],
        "truncated 50%": good[: len(good) // 2],
        "truncated 99%": good[:-3],
        "empty": b"",
        "zeros": b"\0" * len(good),
        "random bytes": bytes(random.Random(4).randrange(256) for _ in range(2000)),
        "not json": b"coins=12345\n",
        "array": b"[1, 2, 3]",
        "coins edited": edit(UserCoins=999999),
        "coins as text": edit(UserCoins="12345"),
        "digest changed": edit(hashedSaveData="0"),
        "digest removed": json.dumps({k: v for k, v in j.items() if k != "hashedSaveData"}, indent=2).encode(),
        "volume 1e39": text.replace('"MusicVolume": 0.4', '"MusicVolume": 1e39').encode(),
        "NaN volume": text.replace('"MusicVolume": 0.4', '"MusicVolume": NaN').encode(),
        "not utf-8": good.replace(b"Rosa", b"R\xc3\x28a"),
        "bom": b"\xef\xbb\xbf" + good,
        "duplicate coins": text.replace('"UserCoins": 12345,', '"UserCoins": 12345, "UserCoins": 99999,').encode(),
        "deep nesting": b"[" * 100000 + b"]" * 100000,
        "huge key": edit(**{"k" * 5000: 1}),
        "5 MB of spaces": good[:-1] + b" " * (5 << 20) + b"}",
    }
    return out


def pref_damages():
    return {
        "truncated": good_prefs()[:20],
        "empty": b"",
        "not json": b"newuser=1",
        "duplicate keys": b'{"ints": {"newuser": 1, "newuser": 0}}',
        "newuser removed": b'{"ints": {"SetGDPRonce": 1}, "floats": {}}',
        "newuser 0": b'{"ints": {"newuser": 0, "SetGDPRonce": 1}}',
        "cleared": b"{}",
        "float 1e39": b'{"ints": {"newuser": 1, "SetGDPRonce": 1}, "floats": {"timers": 1e39}}',
        "float -1e39": b'{"ints": {"newuser": 1, "SetGDPRonce": 1}, "floats": {"timers": -1e39}}',
        "int as text": b'{"ints": {"newuser": "1"}}',
        "int too big": b'{"ints": {"newuser": 99999999999}}',
        "ints as array": b'{"ints": [1, 2]}',
        "huge key": json.dumps({"ints": {"k" * 5000: "x"}}).encode(),
        "random bytes": bytes(random.Random(9).randrange(256) for _ in range(500)),
        "zeros": b"\0" * 300,
    }


SPECIAL = ["directory", "dangling link", "fifo", "/dev/zero link", "/dev/full link"]


def put_special(path, kind):
    if kind == "directory":
        os.mkdir(path)
    elif kind == "dangling link":
        os.symlink(path + ".gone/none", path)
    elif kind == "fifo":
        os.mkfifo(path)
    elif kind == "/dev/zero link":
        os.symlink("/dev/zero", path)
    elif kind == "/dev/full link":
        os.symlink("/dev/full", path)


def readable_json(b):
    """JSON without repeated keys: the game may use it as it is."""
    def pairs(kv):
        keys = [k for k, _ in kv]
        if len(keys) != len(set(keys)):
            raise ValueError("repeated key")
        return dict(kv)
    try:
        json.loads(b.decode("utf-8"), object_pairs_hook=pairs)
        return True
    except Exception:
        return False


def damage_case(label, save, prefs, extra=None):
    """save/prefs: bytes, a SPECIAL kind, or None for a good file."""
    data = os.path.join(WORK, "damage", f"{counts['runs']:04d}")
    os.makedirs(data)
    shutil.copy(os.path.join(GOODDIR, "SaveFile.json"), os.path.join(data, "SaveFile.json"))
    good = open(os.path.join(data, "SaveFile.json"), "rb").read()
    save_path, pref_path = os.path.join(data, "SaveFile.json"), os.path.join(data, "preferences.json")
    with open(pref_path, "wb") as f:
        f.write(good_prefs())
    if extra:
        extra(data)
    for path, what in ((save_path, save), (pref_path, prefs)):
        if what is None:
            continue
        if isinstance(what, str):
            os.remove(path)
            put_special(path, what)
        else:
            with open(path, "wb") as f:
                f.write(what)
    save_damaged = save is not None
    bad = save is not None or prefs is not None or extra is not None
    rc, out, err, hung, crashed = run_game(data, ["--headless", "--scene", "1", "--frames", "120", "--seed", "3"])
    lines = [l for l in err.splitlines() if l.strip()]
    w = warnings_in(data)
    if isinstance(save, bytes) and prefs is None and extra is None and save_coins(data) == GOOD_COINS and w == 0:
        # Changed bytes that still carry the same values (a BOM, spaces, an unknown key): read as they are.
        counts["harmless"] = counts.get("harmless", 0) + 1
        return
    if bad and w == 0 and not lines:
        counts["silent_bad_cases"] += 1
        notes.append(f"silent: {label}")
    if not save_damaged:
        # A verified save must come through whatever happened to the preferences.
        if save_coins(data) != GOOD_COINS:
            counts["saves_lost"] += 1
            notes.append(f"save lost: {label} (coins now {save_coins(data)})")
    elif isinstance(save, bytes):
        counts["files_to_keep"] += 1
        if kept_copy_of(data, "SaveFile.json", save):
            counts["files_kept"] += 1
        elif save_coins(data) == GOOD_COINS and not kept_copy_of(data, "SaveFile.json", good):
            counts["files_kept"] += 1  # the changed bytes carry the same values: used as they are
        elif extra is not None:
            notes.append(f"not kept (expected, warned): {label}")
        else:
            notes.append(f"not kept: {label}")
    if isinstance(prefs, bytes):
        counts["files_to_keep"] += 1
        if kept_copy_of(data, "preferences.json", prefs) or readable_json(prefs):
            counts["files_kept"] += 1  # kept aside, or a readable file used as it is
        else:
            notes.append(f"prefs not kept: {label}")
    if hung or crashed or rc not in (0, 1):
        notes.append(f"{label}: rc={rc} hung={hung} crashed={crashed} stderr={err.strip()[:200]!r}")
    if rc == 1:
        counts["start_refused"] += 1
        notes.append(f"exit 1: {label}: {lines[0][:160] if lines else ''}")
        if len(lines) != 1:
            notes.append(f"{label}: exit 1 with {len(lines)} stderr lines")


def damage_cases(quick):
    good = open(os.path.join(GOODDIR, "SaveFile.json"), "rb").read()
    sd, pd = save_damages(good), pref_damages()
    for name, b in sd.items():
        damage_case(f"save {name}", b, None)
    for kind in SPECIAL:
        damage_case(f"save {kind}", kind, None)
    for name, b in pd.items():
        damage_case(f"prefs {name}", None, b)
    for kind in SPECIAL:
        damage_case(f"prefs {kind}", None, kind)
    damage_case("prefs damaged, a directory where its copy goes", None, b"{",
                extra=lambda d: os.mkdir(os.path.join(d, "preferences.json.corrupt")))
    damage_case("save damaged, directories in every copy slot", b"{", None,
                extra=lambda d: [os.mkdir(os.path.join(d, "SaveFile.json" + s)) for s in (".corrupt", ".corrupt.1", ".corrupt.2")])
    # Both at once.
    rng = random.Random(2)
    for i in range(10 if quick else 40):
        s = rng.choice(list(sd.items()) + [(k, k) for k in SPECIAL])
        p = rng.choice(list(pd.items()) + [(k, k) for k in SPECIAL])
        damage_case(f"both: save {s[0]} + prefs {p[0]}", s[1], p[1])
    # Random byte flips in a good save: either it still verifies or it is kept aside.
    for i in range(20 if quick else 150):
        b = bytearray(good)
        for _ in range(rng.randint(1, 4)):
            b[rng.randrange(len(b))] = rng.randrange(256)
        damage_case(f"flip {i}", bytes(b), None)


# ---- kills during saves ------------------------------------------------------------------------------

def kill_cases(quick):
    n = 20 if quick else 100
    tmp_left = 0
    for i in range(n):
        data = os.path.join(WORK, "kill", f"{i:03d}")
        os.makedirs(data)
        shutil.copy(os.path.join(GOODDIR, "SaveFile.json"), data)
        # Half the kills hit the game's own start-up writes, half a loop that does nothing but save.
        if i % 2 == 0:
            cmd = ["dotnet", GAME, "--data-dir", data, "--headless", "--scene", "1", "--frames", "100000", "--seed", "5"]
        else:
            cmd = ["dotnet", "run", os.path.join(HERE, "save_loop.cs"), "--", data, str(GOOD_COINS)]
        # A session of its own, so the kill reaches "dotnet run"'s child too.
        p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, cwd=HERE, start_new_session=True)
        if i % 2 == 1:
            p.stdout.readline()  # "saving"
        time.sleep(random.Random(i).uniform(0.05, 1.5 if i % 2 else 2.5))
        os.killpg(p.pid, signal.SIGKILL)
        p.wait()
        counts["runs"] += 1
        if any(f.endswith(".tmp") for f in os.listdir(data)):
            tmp_left += 1
        rc, out, err, hung, crashed = run_game(data, ["--headless", "--scene", "1", "--frames", "60", "--seed", "3"])
        if save_coins(data) != GOOD_COINS:
            counts["saves_lost"] += 1
            notes.append(f"kill {i}: save lost ({save_coins(data)})")
        if any(f.endswith(".tmp") for f in os.listdir(data)):
            notes.append(f"kill {i}: temporaries left after the next start")
        if rc != 0:
            notes.append(f"kill {i}: next start rc={rc} {err.strip()[:200]!r}")
    notes.append(f"kills: {n}, of which {tmp_left} left a cut-off temporary file (all removed at the next start unless noted)")


# ---- two copies --------------------------------------------------------------------------------------

def two_copies(quick, display):
    n = 5 if quick else 20
    for i in range(n):
        data = os.path.join(WORK, "two", f"{i:02d}")
        os.makedirs(data)
        shutil.copy(os.path.join(GOODDIR, "SaveFile.json"), data)
        env = dict(os.environ)
        if display:
            env["DISPLAY"] = display
            first_args = ["--scene", "1", "--frames", "240"]
        else:
            first_args = ["--headless", "--scene", "1", "--frames", "2000000"]
        a = subprocess.Popen(["dotnet", GAME, "--data-dir", data] + first_args, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env, text=True)
        time.sleep(1.5)
        counts["runs"] += 1
        rc, out, err, hung, crashed = run_game(data, ["--headless", "--scene", "1", "--frames", "60"])
        lines = [l for l in err.splitlines() if l.strip()]
        if rc != 1 or len(lines) != 1 or "in use" not in lines[0]:
            notes.append(f"two copies {i}: second rc={rc} stderr={err.strip()[:200]!r}")
        if a.poll() is None:
            a.send_signal(signal.SIGTERM)
        a.wait(timeout=60)
        if save_coins(data) != GOOD_COINS:
            counts["saves_lost"] += 1
            notes.append(f"two copies {i}: save lost")
        log = open(os.path.join(data, "blocktown.log"), errors="replace").read().splitlines()
        broken = [l for l in log if not l[:4].isdigit()]
        if broken:
            notes.append(f"two copies {i}: {len(broken)} broken log lines")


# ---- full disks --------------------------------------------------------------------------------------

def can_mount():
    probe = os.path.join(WORK, "mount-probe")
    os.makedirs(probe, exist_ok=True)
    ok = sh(["mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe]).returncode == 0
    if ok:
        sh(["umount", probe])
    return ok


def fill(folder, leave):
    """Fills the file system of folder until only about `leave` bytes are free."""
    st = os.statvfs(folder)
    free = st.f_bavail * st.f_frsize
    if free > leave:
        with open(os.path.join(folder, "filler"), "wb") as f:
            try:
                f.write(b"\0" * (free - leave))
            except OSError:
                pass


def full_disk(quick):
    mount = can_mount()
    notes.append("full disk: " + ("real tmpfs mounts (256 KB each)" if mount else "no mount rights: files pointed at /dev/full instead"))
    # tmpfs counts whole 4 KB pages: a page or two left fills up during the start, more lasts a while.
    leaves = [0, 2048, 4096, 8192, 12288, 32768] if not quick else [0, 4096]
    for i, leave in enumerate(leaves * (1 if quick else 3)):
        base = os.path.join(WORK, "full", f"{i:02d}")
        os.makedirs(base)
        if mount:
            if sh(["mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", base]).returncode != 0:
                continue
        data = os.path.join(base, "data")
        os.makedirs(data)
        shutil.copy(os.path.join(GOODDIR, "SaveFile.json"), data)
        with open(os.path.join(data, "preferences.json"), "wb") as f:
            f.write(good_prefs())
        if mount:
            fill(base, leave)
        else:
            for name in ("blocktown.log",):
                os.symlink("/dev/full", os.path.join(data, name))
        rc, out, err, hung, crashed = run_game(data, ["--headless", "--scene", "1", "--frames", "600", "--seed", "3"])
        lines = [l for l in err.splitlines() if l.strip()]
        probe_left = [f for f in os.listdir(data) if f.startswith(".write-test")]
        if save_coins(data) != GOOD_COINS:
            counts["saves_lost"] += 1
            notes.append(f"full disk, {leave} B free: save lost")
        if rc not in (0, 1) or (rc == 1 and len(lines) != 1) or probe_left or crashed:
            notes.append(f"full disk, {leave} B free: rc={rc} lines={len(lines)} probe left={probe_left} {err.strip()[:300]!r}")
        else:
            notes.append(f"full disk, {leave} B free: rc={rc}, {err.strip()[:160]!r}")
        if mount:
            sh(["umount", base])


# ---- signals -----------------------------------------------------------------------------------------

def signals(quick):
    for sig in (signal.SIGTERM, signal.SIGHUP, signal.SIGINT):
        for i in range(2 if quick else 5):
            data = os.path.join(WORK, "signal", f"{sig.name}-{i}")
            os.makedirs(data)
            p = subprocess.Popen(["dotnet", GAME, "--data-dir", data, "--headless", "--scene", "1", "--frames", "100000000"],
                                 stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
            time.sleep(2.0)
            p.send_signal(sig)
            counts["runs"] += 1
            try:
                rc = p.wait(timeout=20)
            except subprocess.TimeoutExpired:
                counts["hangs"] += 1
                p.kill()
                rc = None
            log = open(os.path.join(data, "blocktown.log"), errors="replace").read()
            clean = "Stopped after" in log
            if rc != 0 or not clean:
                notes.append(f"{sig.name} {i}: rc={rc} clean={clean}")
    notes.append("signals: SIGTERM, SIGHUP and SIGINT each end the run through the normal stop (checked: exit 0 and the host's stop line)")


# ---- display lost ------------------------------------------------------------------------------------

def display_lost(quick):
    if shutil.which("Xvfb") is None:
        notes.append("display lost: no Xvfb, skipped")
        return
    d = ":%d" % (240 + os.getpid() % 50)
    segv = logged = 0
    delays = [0.05 * k for k in range(1, 41)] if not quick else [0.1, 0.3, 0.5, 1.0]
    for i, delay in enumerate(delays):
        data = os.path.join(WORK, "display", f"{i:02d}")
        os.makedirs(data)
        x = subprocess.Popen(["Xvfb", d, "-screen", "0", "1280x720x24"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(0.8)
        env = dict(os.environ, DISPLAY=d)
        g = subprocess.Popen(["dotnet", GAME, "--data-dir", data, "--frames", "600"], stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env, text=True)
        time.sleep(delay)
        x.send_signal(signal.SIGTERM)
        x.wait()
        counts["runs"] += 1
        try:
            _, err = g.communicate(timeout=60)
            rc = g.returncode
        except subprocess.TimeoutExpired:
            counts["hangs"] += 1
            g.kill()
            continue
        if rc < 0 or rc > 128:
            segv += 1
            counts["crashes"] += 1
        elif rc in (0, 1):
            logged += 1
        time.sleep(0.2)
    notes.append(f"display lost: {len(delays)} starts with the X server ended 0.05 to 2 s in: {logged} ended with exit 0/1 and a line, {segv} died inside raylib's window start")


def main():
    global GAME, WORK, GOODDIR
    ap = argparse.ArgumentParser()
    ap.add_argument("--quick", action="store_true")
    ap.add_argument("--work", default="/tmp/blocktown-attack")
    ap.add_argument("--game", default=os.path.join(ROOT, "src/Blocktown/bin/Release/net10.0/Blocktown.dll"))
    ap.add_argument("--display", default=None, help="an X display for the two-copies case (else headless)")
    ap.add_argument("--only", default=None)
    a = ap.parse_args()
    GAME, WORK = a.game, a.work
    shutil.rmtree(WORK, ignore_errors=True)
    os.makedirs(WORK)
    GOODDIR = os.path.join(WORK, "good")
    make_good_save(GOODDIR)
    parts = {"damage": lambda: damage_cases(a.quick), "kill": lambda: kill_cases(a.quick), "two": lambda: two_copies(a.quick, a.display),
             "full": lambda: full_disk(a.quick), "signals": lambda: signals(a.quick), "display": lambda: display_lost(a.quick)}
    for name, part in parts.items():
        if a.only and name not in a.only.split(","):
            continue
        t = time.time()
        part()
        print(f"-- {name} done in {time.time() - t:.0f} s: {json.dumps(counts)}", flush=True)
        for n in notes:
            print(" *", n, flush=True)
        notes.clear()
    print(json.dumps(counts, indent=2))


if __name__ == "__main__":
    main()
