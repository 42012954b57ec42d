#!/usr/bin/env python3
"""A hostile sweep of every file the game reads or writes: damaged saves, odd entries in the data folder,
pipes and links given on the command line or standing in the content, and kill -9 during every kind of save.

Each trial runs the built program in a folder of its own and counts as clean (a clean exit, the best intact
progress kept or the player told on screen that it is not being saved), hung (stopped after a time limit) or
lost (progress gone, a damaged file deleted, a mixed save, or a file made outside the data folder).

    python3 tools/hostile-sweep.py [--program PATH] [--jobs N] [--seed N] [--quick]

Without --program it publishes src/Serpentine (Release) into a temporary folder first. Linux or macOS; run as
root it tries unreadable files as the user nobody (setpriv). Not part of the test run: it takes minutes.
"""
import argparse, hashlib, json, os, random, shutil, signal, stat, subprocess, sys, tempfile, time
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "content")
REPLAY1 = os.path.join(CONTENT, "replays", "1.txt")
NOTICE = "Progress is not being saved"
TIMEOUT = 60

# ---- the save format (as the game writes it) ----

def checksum(values):
    text = "serpentine-settings 1\n" + "".join(f"{len(k.encode('utf-16-le')) // 2}:{k}={v}\n" for k, v in sorted(values.items(), key=lambda kv: [ord(c) for c in kv[0]]))
    return hashlib.sha256(text.encode()).hexdigest()

def save_bytes(values):
    body = ",\n".join(f'    "{k}": {v}' for k, v in sorted(values.items()))
    return ('{\n  "version": 1,\n  "values": {\n' + body + '\n  },\n  "checksum": "' + checksum(values) + '"\n}\n').encode()

def read_save(path):
    """The values of an intact save file, or None."""
    try:
        if not os.path.isfile(path) or os.path.getsize(path) == 0 or os.path.getsize(path) > 1 << 20:
            return None
        with open(path, "rb") as f:
            data = f.read()
        if data.startswith(b"\xef\xbb\xbf"):
            data = data[3:]
        doc = json.loads(data.decode("utf-8"))
        values = doc["values"]
        if doc.get("version") != 1 or not all(isinstance(v, int) and not isinstance(v, bool) for v in values.values()):
            return None
        return values if doc.get("checksum") == checksum(values) else None
    except Exception:
        return None

def run_intact(path):
    """True when a best-run file is whole (its sum line matches); a pipe or a device is not opened."""
    if not os.path.isfile(path) or os.path.getsize(path) == 0:
        return False
    try:
        text = open(path, encoding="utf-8").read()
    except Exception:
        return False
    at = text.rfind("# sum ")
    return at > 0 and text[at + 6:].strip() == hashlib.sha256(text[:at].encode()).hexdigest()

# ---- running the game ----

class Trial:
    def __init__(self, program, name):
        self.program = program
        self.name = name
        self.dir = tempfile.mkdtemp(prefix="serpentine-sweep-")
        self.data = os.path.join(self.dir, "data")
        os.makedirs(self.data)
        self.log = os.path.join(self.dir, "game.log")

    def path(self, name):
        return os.path.join(self.data, name)

    def run(self, args, as_nobody=False, kill_after=None, env=None, content=CONTENT):
        cmd = [self.program] + args
        if "validate" not in args[:1]:
            if "--content" not in args: cmd += ["--content", content]
            if "--data-dir" not in args: cmd += ["--data-dir", self.data]
            if "--log-file" not in args: cmd += ["--log-file", self.log]
        if as_nobody and os.geteuid() == 0:
            subprocess.run(["chown", "-R", "65534:65534", self.dir], check=False)
            cmd = ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"] + cmd
        e = dict(os.environ, **(env or {}))
        p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE, env=e, start_new_session=True)
        if kill_after is not None:
            time.sleep(kill_after)
            if p.poll() is None:
                os.killpg(p.pid, signal.SIGKILL)
            p.communicate()
            return ("killed", "", "")
        try:
            out, err = p.communicate(timeout=TIMEOUT)
        except subprocess.TimeoutExpired:
            os.killpg(p.pid, signal.SIGKILL)
            p.communicate()
            return ("hung", "", "")
        return (p.returncode, out.decode(errors="replace"), err.decode(errors="replace"))

    def logtext(self):
        try:
            return open(self.log, errors="replace").read()
        except OSError:
            return ""

    def close(self):
        subprocess.run(["chmod", "-R", "u+rwX", self.dir], check=False, stderr=subprocess.DEVNULL)
        shutil.rmtree(self.dir, ignore_errors=True)

def outcome(code, err, problems):
    if code == "hung":
        return "hung"
    # A screenshot needs a window: without a display the program says so and stops (exit 3), which is right.
    if code == 3 and "no display" in err:
        return "lost" if problems else "clean"
    if "internal error" in err or (isinstance(code, int) and code not in (0, 1, 2)):
        problems.append(f"exit {code}: {err.strip()[:200]}")
        return "lost"
    return "lost" if problems else "clean"

# ---- the sweeps ----

def corruptions(program, rng, n):
    """Random damage to a real save (main, backup or both): the best intact copy loads, every damaged file is kept."""
    trials = []
    for i in range(n):
        trials.append((i, rng.random(), rng.choice(["main", "backup", "both"]), rng.choice(["flip", "cut", "insert", "zero", "bom", "garbage"])))
    def one(t):
        i, r, where, how = t
        tr = Trial(program, f"corrupt {where} {how}")
        try:
            good_main, good_bak = {"ScoreKey": 5000 + i, "char3": 3}, {"ScoreKey": 100 + i}
            files = {"settings.json": save_bytes(good_main), "settings.json.bak": save_bytes(good_bak)}
            local = random.Random(r)
            damaged = {}
            for name in files:
                if where == "both" or (where == "main") == (name == "settings.json"):
                    b = bytearray(files[name])
                    if how == "flip":
                        for _ in range(local.randint(1, 8)): b[local.randrange(len(b))] ^= 1 << local.randrange(8)
                    elif how == "cut": b = b[:local.randrange(len(b))]
                    elif how == "insert": b[local.randrange(len(b)):0] = bytes(local.randrange(256) for _ in range(local.randint(1, 16)))
                    elif how == "zero": b = bytearray(len(b))
                    elif how == "bom": b = bytearray(b"\xef\xbb\xbf") + b
                    else: b = bytearray(local.randrange(256) for _ in range(local.randint(1, 4000)))
                    files[name] = bytes(b)
                    damaged[name] = bytes(b)
            for name, b in files.items():
                open(tr.path(name), "wb").write(b)
            code, out, err = tr.run(["--headless", "--scene", "1", "--frames", "5"])
            problems = []
            if code != "hung":
                m = read_save(tr.path("settings.json"))
                intact = [v for v in (read_save_bytes(files["settings.json"]), read_save_bytes(files["settings.json.bak"])) if v]
                want = intact[0]["ScoreKey"] if intact else None
                got = m.get("ScoreKey") if m else None
                if want is not None and got != want:
                    problems.append(f"bank {got}, the best intact copy holds {want}")
                # Every damaged file is still somewhere in the folder (set aside or in place).
                kept = [open(os.path.join(tr.data, f), "rb").read() for f in os.listdir(tr.data) if os.path.isfile(os.path.join(tr.data, f))]
                for name, b in damaged.items():
                    if read_save_bytes(b) is None and b not in kept:
                        problems.append(f"damaged {name} deleted")
            return outcome(code, err, problems), tr.name, problems
        finally:
            tr.close()
    return trials, one

def read_save_bytes(b):
    fd, p = tempfile.mkstemp()
    os.write(fd, b); os.close(fd)
    try: return read_save(p)
    finally: os.unlink(p)

ODD_NAMES = ["settings.json", "settings.json.bak", "settings.json.tmp", "serpentine.lock", "best-1.run", "best-1.run.tmp", "best-1.run.bak"]
ODD_KINDS = ["folder", "pipe", "link to nothing", "link into a missing folder", "link to /dev/zero", "link to a folder", "empty file", "unreadable file"]

def make_odd(tr, name, kind):
    p = tr.path(name)
    if kind == "folder": os.makedirs(os.path.join(p, "inside"))
    elif kind == "pipe": os.mkfifo(p)
    elif kind == "link to nothing": os.symlink(os.path.join(tr.dir, "outside-" + name), p)
    elif kind == "link into a missing folder": os.symlink(os.path.join(tr.dir, "gone", name), p)
    elif kind == "link to /dev/zero": os.symlink("/dev/zero", p)
    elif kind == "link to a folder": os.makedirs(os.path.join(tr.dir, "a-folder")); os.symlink(os.path.join(tr.dir, "a-folder"), p)
    elif kind == "empty file": open(p, "wb").close()
    elif kind == "unreadable file":
        open(p, "wb").write(save_bytes({"ScoreKey": 9999}) if name.startswith("settings") else b"# serpentine best run 1\n")
        os.chmod(p, 0)

def odd_entries(program, rng, n):
    """Each odd entry under each name, then a winning run of level 1 and a watch of its best run."""
    trials = [(name, kind) for name in ODD_NAMES for kind in ODD_KINDS]
    def one(t):
        name, kind = t
        tr = Trial(program, f"{name} as {kind}")
        try:
            # The progress so far: in settings.json, or in its backup when settings.json is the odd one.
            good = save_bytes({"ScoreKey": 1000, "level1": 1})
            open(tr.path("settings.json.bak" if name == "settings.json" else "settings.json"), "wb").write(good)
            make_odd(tr, name, kind)
            nobody = kind == "unreadable file"
            code, out, err = tr.run(["--headless", "--scene", "1", "--frames", "1500", "--input-script", REPLAY1], as_nobody=nobody)
            problems = []
            if code == "hung":
                return "hung", tr.name, problems
            told = NOTICE in err
            main = read_save(tr.path("settings.json"))
            won = main is not None and main.get("ScoreKey", 0) > 1000 and main.get("level2") == 2
            unreadable_main = name == "settings.json" and kind == "unreadable file"
            if not won and not told and not unreadable_main:
                problems.append("the win was not saved and the player was not told")
            if unreadable_main and not told:
                problems.append("settings.json unreadable and the player not told")
            for f in os.listdir(tr.dir):
                if f.startswith("outside-") or f == "gone":
                    problems.append(f"made {f} outside the data folder")
            if name == "best-1.run" and kind == "unreadable file":
                # It may hold a better run: left as it is, never written over.
                os.chmod(tr.path(name), 0o600)
                if open(tr.path(name), "rb").read() != b"# serpentine best run 1\n": problems.append("the unreadable best run was written over")
            elif name.startswith("best-1.run") and not told and not run_intact(tr.path("best-1.run")):
                problems.append("the new best run was not kept")
            code2, out2, err2 = tr.run(["--headless", "--scene", "1", "--frames", "60", "--watch"], as_nobody=nobody)
            if code2 == "hung":
                return "hung", tr.name + " (watch)", problems
            return outcome(code if code2 == 0 else code2, err + err2, problems), tr.name, problems
        finally:
            tr.close()
    return trials, one

def command_line(program, rng, n):
    """Pipes, links, folders and the save itself given to every file option, and odd content files."""
    trials = []
    for opt in ["--log-file", "--record-input", "--dump-state", "--input-script", "--screenshot"]:
        for kind in ["pipe", "link to a pipe", "folder", "root folder", "link to /dev/zero", "link to nothing", "the save", "the backup", "the lock", "link to the save"]:
            trials.append(("opt", opt, kind))
    for where in ["scenes/1.json", "templates/goal.json", "templates/levelcatalogue.json", "ads.json", "scenes/menu.json"]:
        for kind in ["pipe", "link to /dev/zero", "folder", "empty file", "link outside"]:
            trials.append(("content", where, kind))
    for kind in ["pipe", "folder", "link to a pipe"]:
        trials.append(("state", "serpentine.log", kind))
    def one(t):
        what, where, kind = t
        tr = Trial(program, f"{what} {where} as {kind}")
        try:
            save = save_bytes({"ScoreKey": 4321, "level1": 1})
            open(tr.path("settings.json"), "wb").write(save)
            open(tr.path("settings.json.bak"), "wb").write(save)
            problems = []
            content = CONTENT
            args = ["--headless", "--scene", "1", "--frames", "5"]
            if what == "opt":
                target = {"the save": tr.path("settings.json"), "the backup": tr.path("settings.json.bak"), "the lock": tr.path("serpentine.lock")}.get(kind)
                p = os.path.join(tr.dir, "out")
                if kind == "pipe": os.mkfifo(p)
                elif kind == "link to a pipe": os.mkfifo(p + ".pipe"); os.symlink(p + ".pipe", p)
                elif kind == "folder": os.makedirs(p)
                elif kind == "root folder": p = "/"
                elif kind == "link to /dev/zero": os.symlink("/dev/zero", p)
                elif kind == "link to nothing": os.symlink(os.path.join(tr.dir, "nowhere", "x"), p)
                elif kind == "link to the save": os.symlink(tr.path("settings.json"), p)
                else: p = target
                if where == "--screenshot": args = ["--scene", "1", "--frames", "1"]  # needs a window: refused or skipped
                args = args + [where, p]
            elif what == "content":
                content = os.path.join(tr.dir, "content")
                shutil.copytree(CONTENT, content)
                p = os.path.join(content, where)
                os.remove(p)
                if kind == "pipe": os.mkfifo(p)
                elif kind == "link to /dev/zero": os.symlink("/dev/zero", p)
                elif kind == "folder": os.makedirs(p)
                elif kind == "empty file": open(p, "w").close()
                else: shutil.copy(os.path.join(CONTENT, where), os.path.join(tr.dir, "outside.json")); os.symlink(os.path.join(tr.dir, "outside.json"), p)
                code, out, err = tr.run(["validate", "--content", content])
                if code == "hung": return "hung", tr.name + " (validate)", problems
                if code == 0 and where != "ads.json": problems.append("validate passed it")
            else:
                state = os.path.join(tr.dir, "state", "serpentine")
                os.makedirs(state)
                p = os.path.join(state, where)
                if kind == "pipe": os.mkfifo(p)
                elif kind == "folder": os.makedirs(p)
                else: os.mkfifo(p + ".pipe"); os.symlink(p + ".pipe", p)
                # No --log-file: the default one in the state folder is the odd entry.
                code, out, err = run_default_log(tr, args, {"XDG_STATE_HOME": os.path.join(tr.dir, "state")})
                if code == "hung": return "hung", tr.name, problems
                return outcome(code, err, problems), tr.name, problems
            code, out, err = tr.run(args, content=content)
            if code == "hung": return "hung", tr.name, problems
            if open(tr.path("settings.json"), "rb").read() != save and read_save(tr.path("settings.json")) is None:
                problems.append("the save was written over")
            if os.path.exists(os.path.join(tr.dir, "nowhere")): problems.append("made a folder where a link pointed")
            return outcome(code, err, problems), tr.name, problems
        finally:
            tr.close()
    return trials, one

def run_default_log(tr, args, env):
    cmd = [tr.program] + args + ["--content", CONTENT, "--data-dir", tr.data]
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE, env=dict(os.environ, **env), start_new_session=True)
    try:
        out, err = p.communicate(timeout=TIMEOUT)
    except subprocess.TimeoutExpired:
        os.killpg(p.pid, signal.SIGKILL); p.communicate()
        return "hung", "", ""
    return p.returncode, out.decode(errors="replace"), err.decode(errors="replace")

def kills(program, rng, n):
    """kill -9 at a random moment of a winning run (the start's save, the win's save, the best run's write, the
    exit's save), then a restart: the save is the one before the win or the one after, whole, never a mix."""
    trials = [(i, rng.random()) for i in range(n)]
    span = {}
    def one(t):
        i, r = t
        tr = Trial(program, f"kill -9 #{i}")
        try:
            before = {"ScoreKey": 2000, "char2": 2}
            open(tr.path("settings.json"), "wb").write(save_bytes(before))
            args = ["--headless", "--scene", "1", "--frames", "1500", "--input-script", REPLAY1]
            if "t" not in span:
                t0 = time.time(); tr.run(args); span["t"] = time.time() - t0
                for f in os.listdir(tr.data): os.remove(os.path.join(tr.data, f)) if os.path.isfile(os.path.join(tr.data, f)) else None
                open(tr.path("settings.json"), "wb").write(save_bytes(before))
            tr.run(args, kill_after=r * span["t"] * 1.1)
            code, out, err = tr.run(["--headless", "--scene", "1", "--frames", "5"])
            problems = []
            if code == "hung": return "hung", tr.name, problems
            main, bak = read_save(tr.path("settings.json")), read_save(tr.path("settings.json.bak"))
            got = main or bak
            if got is None: problems.append("no intact save after the kill")
            else:
                won = got.get("ScoreKey") != 2000
                if got.get("char2") != 2: problems.append("the bought character is gone")
                if won != (got.get("level2") == 2) or won != ("besttime1" in got):
                    problems.append(f"a mixed save: bank {got.get('ScoreKey')}, level2 {got.get('level2')}, record {got.get('besttime1')}")
            for f in os.listdir(tr.data):
                if f.endswith(".broken-") or ".broken-" in f: problems.append(f"set aside {f} after a kill")
            best = tr.path("best-1.run")
            if os.path.exists(best) and not run_intact(best): problems.append("a half-written best run")
            return outcome(code, err, problems), tr.name, problems
        finally:
            tr.close()
    return trials, one

def main():
    global TIMEOUT
    ap = argparse.ArgumentParser()
    ap.add_argument("--program")
    ap.add_argument("--jobs", type=int, default=4)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--quick", action="store_true", help="fewer random trials")
    ap.add_argument("--timeout", type=int, default=TIMEOUT, help="seconds before a run counts as hung")
    a = ap.parse_args()
    TIMEOUT = a.timeout
    program = a.program
    build = None
    if program is None:
        build = tempfile.mkdtemp(prefix="serpentine-sweep-build-")
        subprocess.run(["dotnet", "publish", os.path.join(ROOT, "src", "Serpentine"), "-c", "Release", "-o", build, "-v", "q", "-p:PublishAot=false"], check=True, stdout=subprocess.DEVNULL)
        program = os.path.join(build, "Serpentine")
    rng = random.Random(a.seed)
    sweeps = [
        ("save corruptions", corruptions, 80 if a.quick else 400),
        ("odd folder entries", odd_entries, 0),
        ("pipes and links on the command line and in the content", command_line, 0),
        ("kill -9 during saves", kills, 40 if a.quick else 200),
    ]
    total = {"tried": 0, "clean": 0, "hung": 0, "lost": 0}
    with ThreadPoolExecutor(max_workers=a.jobs) as pool:
        for title, make, n in sweeps:
            trials, one = make(program, rng, n)
            if make is kills and trials:
                one(trials[0])  # measures the run's length first
            counts = {"tried": 0, "clean": 0, "hung": 0, "lost": 0}
            for result, name, problems in pool.map(one, trials):
                counts["tried"] += 1
                counts[result] += 1
                if result != "clean":
                    print(f"  {result}: {name}: {'; '.join(problems)}", flush=True)
            print(f"{title}: {counts['tried']} tried, {counts['clean']} clean, {counts['hung']} hung, {counts['lost']} lost", flush=True)
            for k in total: total[k] += counts[k]
    print(f"all: {total['tried']} tried, {total['clean']} clean, {total['hung']} hung, {total['lost']} lost")
    if build: shutil.rmtree(build, ignore_errors=True)
    return 0 if total["hung"] == 0 and total["lost"] == 0 else 1

if __name__ == "__main__":
    sys.exit(main())
