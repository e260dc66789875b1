#!/usr/bin/env python3
"""Real time on a busy or odd machine: the game in a real window (a virtual X server, SDL's dummy audio device), both
decks and pads busy (tests/scripts/ten-minute-mix.txt), optionally beside a CPU hog on every core, pinned to one core,
or stopped for a while with SIGSTOP and then continued. Figures from outside the game: the CPU time of its render
thread and of SDL's device thread (from /proc/<pid>/task/<tid>/stat) and the scheduling each runs at; from its log:
underruns, frames dropped after a stall, the longest gap between two passes of the render thread.
    tests/probes/realtime.py [--seconds 60] [--stress] [--one-core] [--stall 5] [--dll PATH]
Fails when the run does not end cleanly or counts underruns it should not: none without a stall, exactly one for the
stall (the device ran dry once, honestly counted, and the audio queued before it is dropped, not played late)."""
import argparse
import os
import re
import shutil
import signal
import subprocess
import sys
import tempfile
import threading
import time

sys.dont_write_bytecode = True  # no __pycache__ in the tree
from probe_common import REPO, build, error_lines, report

SCRIPT = os.path.join(REPO, "tests", "scripts", "ten-minute-mix.txt")
GAME = os.path.join(REPO, "src", "Mixvelto.Desktop", "bin", "Release", "net10.0", "Mixvelto.Desktop.dll")
RENDER_THREAD = "Mixvelto audio"
DEVICE_THREAD = "SDLAudioP"
TICKS = os.sysconf("SC_CLK_TCK")
POLICIES = {0: "normal", 1: "FIFO", 2: "RR", 3: "batch", 5: "idle"}


def task_stat(pid, tid):
    """(name, CPU seconds, nice, real-time priority, policy) of one thread, or None once it is gone."""
    try:
        with open(f"/proc/{pid}/task/{tid}/stat") as stat:
            text = stat.read()
    except OSError:
        return None
    name = text[text.index("(") + 1:text.rindex(")")]
    fields = text[text.rindex(")") + 2:].split()
    return name, (int(fields[11]) + int(fields[12])) / TICKS, int(fields[16]), int(fields[37]), POLICIES.get(int(fields[38]), fields[38])


def find_thread(pid, prefix):
    try:
        for tid in os.listdir(f"/proc/{pid}/task"):
            stat = task_stat(pid, tid)
            if stat and stat[0].startswith(prefix):
                return tid
    except OSError:
        pass
    return None


def game_pid(dll):
    """The dotnet process running the game (under xvfb-run, and taskset)."""
    deadline = time.time() + 30
    while time.time() < deadline:
        for pid in subprocess.run(["pgrep", "-f", dll], capture_output=True, text=True).stdout.split():
            try:
                with open(f"/proc/{pid}/comm") as comm:
                    if comm.read().strip() == "dotnet":
                        return int(pid)
            except OSError:
                continue
        time.sleep(0.2)
    return None


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--seconds", type=float, default=60.0, help="game time to run (default 60)")
    parser.add_argument("--stress", action="store_true", help="a CPU hog on every core beside the game (stress-ng)")
    parser.add_argument("--one-core", action="store_true", help="pin the game (and the X server) to core 0")
    parser.add_argument("--stall", type=float, default=0.0, help="stop the game this many seconds halfway (SIGSTOP, SIGCONT)")
    parser.add_argument("--dll", default=GAME, help="the game to run (another build, for a before-and-after run)")
    options = parser.parse_args()
    dll = os.path.abspath(options.dll)
    for tool in ["xvfb-run"] + (["stress-ng"] if options.stress else []):
        if shutil.which(tool) is None:
            print(f"realtime: {tool} is needed (Debian package {'xvfb' if tool == 'xvfb-run' else tool})", file=sys.stderr)
            return 1
    if options.dll == GAME:
        build()
    frames = int(options.seconds * 60)
    hog = None
    if options.stress:
        hog = subprocess.Popen(["stress-ng", "--cpu", str(os.cpu_count()), "--quiet"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    with tempfile.TemporaryDirectory(prefix="mixvelto-realtime-") as folder:
        command = ["xvfb-run", "--auto-servernum", "--server-args=-screen 0 1280x720x24", "dotnet", dll, "--log",
                   "--accept-policy", "--ads", "off", "--frames", str(frames), "--script", SCRIPT, "--data-dir", os.path.join(folder, "data")]
        if options.one_core:
            command = ["taskset", "-c", "0"] + command
        environment = dict(os.environ, SDL_VIDEO_DRIVER="x11", SDL_AUDIO_DRIVER="dummy")
        started = time.time()
        process = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace", env=environment)
        lines = []
        reader = threading.Thread(target=lambda: lines.extend(process.stderr.read().splitlines()), daemon=True)
        reader.start()
        try:
            pid = game_pid(dll)
            figures = {}
            # CPU time is taken over the steady part of the run: from a quarter to the end, less the stall.
            time.sleep(max(1.0, options.seconds / 4))
            render, device = find_thread(pid, RENDER_THREAD), find_thread(pid, DEVICE_THREAD)
            first = (task_stat(pid, render), task_stat(pid, device), time.time())
            stall_at = started + options.seconds / 2
            if options.stall:
                time.sleep(max(0.0, stall_at - time.time()))
                os.kill(pid, signal.SIGSTOP)
                time.sleep(options.stall)
                os.kill(pid, signal.SIGCONT)
            last = first
            while process.poll() is None:
                sample = (task_stat(pid, render), task_stat(pid, device), time.time())
                if sample[0] is None:
                    break
                last = sample
                time.sleep(0.5)
            process.wait()
            reader.join(timeout=5)
            span = last[2] - first[2] - options.stall
            for name, index in (("render_thread", 0), ("device_thread", 1)):
                if first[index] and last[index]:
                    figures[f"{name}_cpu_percent"] = round(100 * (last[index][1] - first[index][1]) / span, 2)
                    figures[f"{name}_scheduling"] = f"{first[index][4]} rtprio {first[index][3]} nice {first[index][2]}"
        finally:
            if hog is not None:
                hog.terminate()
                hog.wait()
            if process.poll() is None:
                process.kill()
        figures["exit"] = process.returncode
        summary = next((l for l in lines if "sample frames delivered" in l), "")
        for key, pattern in (("underruns", r"(\d+) underruns"), ("dropped_frames", r"(\d+) frames dropped"),
                             ("longest_gap_ms", r"longest gap between two passes of the render thread ([\d.]+) ms"),
                             ("latest_wake_ms", r"woke after it was due ([\d.]+) ms"), ("least_left_ms", r"least left when a pass came ([\d.]+) ms")):
            match = re.search(pattern, summary)
            if match:
                figures[key] = float(match.group(1)) if "." in match.group(1) else int(match.group(1))
        granted = next((l for l in lines if "the render thread runs at" in l), "")
        figures["granted"] = granted[granted.find("the render thread runs at"):] if granted else "not logged"
        failures = [f"exit code {process.returncode}"] if process.returncode != 0 else []
        if not summary:
            failures.append("no audio summary in the log")
        expected = 1 if options.stall else 0
        if figures.get("underruns", -1) != expected:
            failures.append(f"{figures.get('underruns')} underruns, expected {expected}")
        if options.stall and not figures.get("dropped_frames"):
            failures.append("the audio queued before the stall was not dropped")
        figures["error_lines"] = len(error_lines(lines))
        for line in [l for l in lines if "ran dry" in l][:5] + error_lines(lines)[:5]:
            print("  " + line)
        name = "realtime" + ("-stress" if options.stress else "") + ("-one-core" if options.one_core else "") + ("-stall" if options.stall else "")
        return report(name, figures, failures)


if __name__ == "__main__":
    sys.exit(main())
