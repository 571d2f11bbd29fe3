#!/usr/bin/env python3
"""The command line's refusals on the real program: each bad command line ends with status 2 and a message before
anything runs (no data folder made, no record written), and a damaged content file ends with status 3 and one
line naming the file and the place, without a stack trace.

    tools/command_line_checks.py BUILD_FOLDER CONTENT_FOLDER

Prints one line per failed check and ends with "command line: N passed, N failed"; exit status 1 when any failed.
"""
import os
import shutil
import subprocess
import sys
import tempfile


def run(dll, args, cwd):
    return subprocess.run(["dotnet", dll, *args], cwd=cwd, capture_output=True, text=True, timeout=60)


def main():
    build, content = os.path.abspath(sys.argv[1]), os.path.abspath(sys.argv[2])
    dll = os.path.join(build, "Zhanta.Desktop.dll")
    passed = failed = 0
    with tempfile.TemporaryDirectory(prefix="zhanta-cli-") as work:
        script = os.path.join(work, "quit.script")
        with open(script, "w") as f:
            f.write("wait 0.1\nquit\n")
        fifo = os.path.join(work, "pipe")
        os.mkfifo(fifo)
        os.mkdir(os.path.join(work, "folder"))
        data = os.path.join(work, "data")
        head = ["--headless", "--data-dir", data]
        # Not even the superuser can make a file in /proc.
        unwritable = "/proc/zhanta-record.script"
        refusals = {
            "--record into a folder": head + ["--script", script, "--record", os.path.join(work, "folder")],
            "--record in a missing folder": head + ["--script", script, "--record", os.path.join(work, "none", "r.script")],
            "--record \"\"": head + ["--script", script, "--record", ""],
            "--record of a file it cannot write": head + ["--script", script, "--record", unwritable],
            "--record naming the script played": head + ["--script", script, "--record", script],
            "a flag given twice": head + ["--script", script, "--seed", "1", "--seed", "2"],
            "--script of a device": head + ["--script", "/dev/zero"],
            "--script of a pipe": head + ["--script", fifo],
            "--plan with a script": head + ["--script", script, "--plan"],
        }
        for name, args in refusals.items():
            try:
                done = run(dll, args, work)
            except subprocess.TimeoutExpired:
                failed += 1
                print(f"command line check failed: {name}: the program did not end")
                continue
            problem = None
            if done.returncode != 2:
                problem = f"status {done.returncode}, not 2"
            elif not done.stderr.strip():
                problem = "no message"
            elif os.path.exists(data):
                problem = "the data folder was made before the refusal"
                shutil.rmtree(data)
            if problem:
                failed += 1
                print(f"command line check failed: {name}: {problem}: {done.stderr.strip()[:300]}")
            else:
                passed += 1

        # And the plain case beside the refusals: a recording into a new file of a folder that is there.
        recording = os.path.join(work, "new.script")
        done = run(dll, head + ["--script", script, "--record", recording], work)
        if done.returncode == 0 and os.path.isfile(recording) and "\nseed " in open(recording, encoding="utf-8").read():
            passed += 1
        else:
            failed += 1
            print(f"command line check failed: --record of a new file: status {done.returncode}: {done.stderr.strip()[:300]}")
        shutil.rmtree(data, ignore_errors=True)

        # The design report: the winning route floor by floor from a new game, then the side areas' trips.
        done = subprocess.run(["dotnet", dll, "--plan", "--data-dir", data], cwd=work, capture_output=True, text=True, timeout=300)
        floors = [line for line in done.stdout.splitlines() if line.startswith("floor ")]
        if done.returncode == 0 and floors and floors[0].startswith("floor 0: arriving 125/1/1") and "ending 通关 on floor 60" in done.stdout \
                and all(area in done.stdout for area in ("万灵界", "花园", "虚界")) and not os.path.exists(data):
            passed += 1
        else:
            failed += 1
            print(f"command line check failed: --plan: status {done.returncode}: {done.stderr.strip()[:500]}")

        # A damaged content file: the program beside a copy of the content with one file cut short.
        app = os.path.join(work, "app")
        shutil.copytree(build, app)
        shutil.copytree(content, os.path.join(app, "content"), dirs_exist_ok=True)
        with open(os.path.join(app, "content", "UI", "Panel", "MainPanel.json"), "w") as f:
            f.write('{"broken": ')
        done = run(os.path.join(app, "Zhanta.Desktop.dll"), head + ["--script", script], work)
        lines = [line for line in done.stderr.splitlines() if line.strip()]
        if done.returncode == 3 and len(lines) == 1 and "MainPanel.json" in lines[0] and "   at " not in done.stderr:
            passed += 1
        else:
            failed += 1
            print(f"command line check failed: a damaged content file: status {done.returncode}: {done.stderr.strip()[:500]}")
    print(f"command line: {passed} passed, {failed} failed")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
