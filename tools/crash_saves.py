#!/usr/bin/env python3
"""The saves across crashes and signals, on the real game: a headless run saves over and over (each full save
stamping one number into the main record and the artifact record), and is stopped at a random instant by kill -9
(also with every rename of a save slowed), SIGTERM or SIGINT. The game is then started again on the same folder
(which finishes a save cut short after its commit), and the slot must read as one save: both records with the same
number, no commit record left. After a signal, the run must also have ended as the game's own quit does (status
128 + the signal) with every save it said it had made on the disk, and no temporary file left.

    tools/crash_saves.py GAME_DLL [RUNS_PER_KIND]

Prints one line per failed run and ends with "crash: N passed, N failed"; exit status 1 when any failed.
"""
import concurrent.futures
import glob
import json
import os
import random
import signal
import subprocess
import sys
import tempfile
import time

OPENING = """click MainPanel/StartGame
wait 0.2
click ChooseDataPanel/Data1
click ChooseDataPanel/Enter
wait 0.2
click BanPanel/Enter
wait 3
click NewGamePanel/Close
wait 0.2
"""
SAVES = 3000
RUN_LIMIT = 60  # seconds any one game may take before the check gives up on it


def write_script(folder, marks):
    lines = [OPENING]
    for n in range(1, SAVES + 1):
        lines.append(f"set GameManager.coin {n}\nset ArtifactManager.calCoinNum {n}\ncall SaveManager.SaveAllData\n")
        # A mark written after the save returned: the game has said that this save is made.
        if marks and n % 5 == 0:
            lines.append(f"dump {marks}/{n}.json\n")
        lines.append("frames 1\n")
    path = os.path.join(folder, "saves.script")
    with open(path, "w") as f:
        f.write("".join(lines))
    return path


def game(dll, script, data, env=None):
    return subprocess.Popen(["dotnet", dll, "--headless", "--script", script, "--data-dir", data, "--seed", "1"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env)


def stamp(path, member):
    with open(path, encoding="utf-8") as f:
        return json.load(f)[member]


def check(dll, kind, rng, work):
    data = tempfile.mkdtemp(dir=work)
    marks = os.path.join(data, "marks") if kind in ("term", "int") else None
    script = write_script(data, marks)
    env = dict(os.environ)
    if kind == "kill-slow":
        env["ZHANTA_SAVE_RENAME_DELAY_MS"] = "15"
    run = game(dll, script, os.path.join(data, "root"), env)
    time.sleep(rng.uniform(0.3, 2.5))
    if run.poll() is not None:
        return f"{kind}: the run ended before it was stopped (status {run.returncode})"
    run.send_signal({"kill": signal.SIGKILL, "kill-slow": signal.SIGKILL, "term": signal.SIGTERM, "int": signal.SIGINT}[kind])
    try:
        _, err = run.communicate(timeout=RUN_LIMIT)
    except subprocess.TimeoutExpired:
        run.kill()
        return f"{kind}: the run did not end within {RUN_LIMIT} s of the signal"
    slot = os.path.join(data, "root", "Data1")
    said = max([int(os.path.basename(p)[:-5]) for p in glob.glob(os.path.join(marks, "*.json"))], default=0) if marks else 0
    if kind in ("term", "int"):
        expected = 128 + (15 if kind == "term" else 2)
        if run.returncode != expected:
            return f"{kind}: status {run.returncode}, not {expected}: {err.decode(errors='replace')[-300:]}"
        if glob.glob(os.path.join(slot, "*.tmp")):
            return f"{kind}: temporary files left: {glob.glob(os.path.join(slot, '*.tmp'))}"
    if not os.path.exists(os.path.join(slot, "MainData")):
        return None  # stopped before the first save: nothing to check
    # Started again: a save cut short after its commit is finished before anything reads the slot.
    again = game(dll, os.path.join(work, "quit.script"), os.path.join(data, "root"))
    again.communicate(timeout=RUN_LIMIT)
    if os.path.exists(os.path.join(slot, "SaveCommit")):
        return f"{kind}: the commit record is still there after a start"
    try:
        main, artifact = int(stamp(os.path.join(slot, "MainData"), "coin")), stamp(os.path.join(slot, "ArtifactData"), "calCoinNum")
    except (OSError, ValueError, KeyError) as e:
        return f"{kind}: the slot cannot be read: {e}"
    if main != artifact:
        return f"{kind}: a mix of saves: the main record is save {main}, the artifacts save {artifact}"
    if main < said:
        return f"{kind}: the game said save {said} was made, the slot holds save {main}"
    return None


def main():
    dll = sys.argv[1]
    runs = int(sys.argv[2]) if len(sys.argv) > 2 else 6
    rng = random.Random(os.environ.get("ZHANTA_CRASH_SEED", time.time_ns()))
    passed = failed = 0
    with tempfile.TemporaryDirectory(prefix="zhanta-crash-") as work:
        with open(os.path.join(work, "quit.script"), "w") as f:
            f.write("wait 0.1\nquit\n")
        # The runs are games of their own on folders of their own: a few at a time, each with its own instant.
        runs_of = [(kind, rng.getrandbits(64)) for kind in ("kill", "kill-slow", "term", "int") for _ in range(runs)]
        workers = max(1, min(4, (os.cpu_count() or 2) // 2))
        with concurrent.futures.ThreadPoolExecutor(max_workers=workers) as pool:
            for problem in pool.map(lambda r: check(dll, r[0], random.Random(r[1]), work), runs_of):
                if problem is None:
                    passed += 1
                else:
                    failed += 1
                    print("crash check failed: " + problem)
    print(f"crash: {passed} passed, {failed} failed")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
