#!/usr/bin/env python3
"""A music folder of 10,000 files in a real window: the game on a virtual X server with SDL's dummy audio device (the
real sound path), a fresh data folder and --music on a folder that tests/scripts/make_big_music_folder.py writes;
tests/scripts/big-music-folder.txt opens the left deck's "My music" list while the import runs and scrolls it.
Figures from outside the game: its log (the frame line it writes every few seconds, one line per file imported or
refused, the toasts with --log debug) and its resident memory from /proc.
    tests/probes/big_music_folder.py [--seconds 60] [--files 10000] [--valid 1500] [--bad 600] [--real 20] [--dll PATH]
Fails when the run does not end cleanly, a file is not taken in or refused exactly once, the import does not finish,
toasts come more often than one every few seconds or pile up, or a frame while importing is slower than the bounds
below (generous: the main thread's own work, without the wait for the screen)."""
import argparse
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile
import threading
import time

sys.dont_write_bytecode = True  # no __pycache__ in the tree
from probe_common import REPO, MemorySampler, build, report
from realtime import GAME, game_pid

SCRIPT = os.path.join(REPO, "tests", "scripts", "big-music-folder.txt")
MAKER = os.path.join(REPO, "tests", "scripts", "make_big_music_folder.py")
WORST_FRAME_MS = 100.0
P99_FRAME_MS = 25.0
TOAST_SECONDS = 3.0
PERIOD = re.compile(r"frames (\d+)-(\d+) \(([\d.]+) s\): p99 ([\d.]+) ms, worst ([\d.]+) ms")


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--seconds", type=float, default=60.0, help="how long the game runs (default 60)")
    parser.add_argument("--files", type=int, default=10_000)
    parser.add_argument("--valid", type=int, default=1500)
    parser.add_argument("--bad", type=int, default=600)
    parser.add_argument("--real", type=int, default=20, help="songs of 150 s with a beat, whose analysis takes a while")
    parser.add_argument("--dll", default=GAME, help="the game to run (another build, for a before-and-after run)")
    parser.add_argument("--keep-log", help="write the game's log here")
    options = parser.parse_args()
    if shutil.which("xvfb-run") is None:
        print("big_music_folder: xvfb-run is needed (Debian package xvfb)", file=sys.stderr)
        return 1
    dll = os.path.abspath(options.dll)
    if options.dll == GAME:
        build()
    with tempfile.TemporaryDirectory(prefix="mixvelto-bigfolder-") as folder:
        music = os.path.join(folder, "music")
        made = json.loads(subprocess.run([sys.executable, MAKER, music, "--files", str(options.files), "--valid", str(options.valid),
                                          "--bad", str(options.bad), "--real", str(options.real), "--real-seconds", "150"], check=True, capture_output=True, text=True).stdout)
        command = ["xvfb-run", "--auto-servernum", "--server-args=-screen 0 1280x720x24", "dotnet", dll, "--log", "debug",
                   "--accept-policy", "--ads", "off", "--frames", str(int(options.seconds * 60)), "--script", SCRIPT,
                   "--music", music, "--data-dir", os.path.join(folder, "data")]
        environment = dict(os.environ, SDL_VIDEO_DRIVER="x11", SDL_AUDIO_DRIVER="dummy")
        started = time.time()
        process = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace", env=environment)
        lines = []  # (seconds since the start, line)

        def read():
            for line in process.stderr:
                lines.append((time.time() - started, line.rstrip("\n")))

        reader = threading.Thread(target=read, daemon=True)
        reader.start()
        try:
            pid = game_pid(dll)
            memory = MemorySampler(pid) if pid else None
            cpu = CpuSampler(pid) if pid else None
            process.wait(timeout=options.seconds * 3 + 60)
        finally:
            if process.poll() is None:
                process.kill()
                process.wait()
        reader.join(timeout=5)
        if options.keep_log:
            with open(options.keep_log, "w") as out:
                out.writelines(f"{t:8.3f} {l}\n" for t, l in lines)
    return judge(made, lines, process.returncode, memory, cpu)


class CpuSampler:
    """The process's CPU seconds (all its threads) and resident bytes every half second, with the seconds since the
    start of the run."""

    def __init__(self, pid):
        self.pid = pid
        self.samples = []
        self.started = time.time()
        threading.Thread(target=self._run, daemon=True).start()

    def _run(self):
        ticks = os.sysconf("SC_CLK_TCK")
        while True:
            try:
                with open(f"/proc/{self.pid}/stat") as stat:
                    fields = stat.read().rsplit(")", 1)[1].split()
                with open(f"/proc/{self.pid}/statm") as statm:
                    resident = int(statm.read().split()[1]) * os.sysconf("SC_PAGE_SIZE")
            except OSError:
                return
            self.samples.append((time.time() - self.started, (int(fields[11]) + int(fields[12])) / ticks, resident))
            time.sleep(0.5)

    def percent(self, start, end):
        inside = [s for s in self.samples if start <= s[0] <= end]
        if len(inside) < 2:
            return None
        return round(100 * (inside[-1][1] - inside[0][1]) / (inside[-1][0] - inside[0][0]), 1)

    def resident_mb(self, at):
        """The resident size last sampled at or before `at` seconds."""
        before = [s for s in self.samples if s[0] <= at]
        return round(before[-1][2] / 2**20) if before else None


def judge(made, lines, exit_code, memory, cpu):
    imported = [(t, l) for t, l in lines if "] imported " in l]
    refused = [(t, l) for t, l in lines if "cannot import " in l]
    toasts = [t for t, l in lines if "] toast: " in l]
    piled = [l for _, l in lines if "] toast: " in l and not l.endswith("(0 before it)")]
    import_lines = imported + refused
    first = min((t for t, _ in import_lines), default=0.0)
    last = max((t for t, _ in import_lines), default=0.0)
    periods = []
    for t, l in lines:
        match = PERIOD.search(l)
        if match:
            periods.append((t, float(match.group(4)), float(match.group(5))))
    # A stretch counts as "while importing" when any of it overlaps the import; the first one holds the start.
    during = [p for p in periods[1:] if p[0] >= first and p[0] - 5.5 <= last]
    gaps = [b - a for a, b in zip(toasts, toasts[1:])]
    figures = {
        "files": made["files"], "songs_in_folder": made["songs"], "duplicates": made["duplicates"], "bad_in_folder": made["bad"],
        "exit": exit_code,
        "imported_lines": len(imported), "refused_lines": len(refused),
        "distinct_refused": len({l.split("cannot import ", 1)[1].rsplit(": ", 1)[0] for _, l in refused}),
        "import_seconds": round(last - first, 1), "import_done_at_s": round(last, 1),
        "worst_frame_ms_importing": max((p[2] for p in during), default=None),
        "p99_frame_ms_importing": max((p[1] for p in during), default=None),
        "worst_frame_ms_after": max((p[2] for p in periods if p[0] - 5.5 > last), default=None),
        "toasts": len(toasts), "shortest_toast_gap_s": round(min(gaps), 2) if gaps else None, "toasts_piled": len(piled),
        "error_lines_other": len([l for _, l in lines if "[error]" in l and "cannot import " not in l]),
    }
    if cpu:
        # Once the import is over the game only plays and looks at its watched folders now and then.
        figures["cpu_percent_after_import"] = cpu.percent(last + 5, lines[-1][0] - 2 if lines else 0)
        figures["resident_mb_import_done"] = cpu.resident_mb(last)
        figures["resident_mb_before_quit"] = cpu.resident_mb(lines[-1][0] - 2 if lines else 0)
    summary = next((l for _, l in lines if "main thread per frame" in l), "")
    figures["frames_summary"] = summary[summary.find("frames: ") + 8:] if summary else "missing"
    peak = next((l for _, l in lines if "] memory: resident" in l), "")
    match = re.search(r"peak (\d+) MB", peak)
    figures["peak_resident_mb"] = int(match.group(1)) if match else None
    if memory:
        memory.growth()
        figures["sampled_peak_resident_mb"] = round(max(memory.samples) / 2**20) if memory.samples else None
    failures = []
    if exit_code != 0:
        failures.append(f"exit code {exit_code}")
    if len(imported) != made["songs"] + made["duplicates"]:
        failures.append(f"{len(imported)} files imported, expected {made['songs'] + made['duplicates']}")
    if len(refused) != made["bad"] or figures["distinct_refused"] != made["bad"]:
        failures.append(f"{len(refused)} refusals of {figures['distinct_refused']} files, expected one for each of {made['bad']}")
    if not during:
        failures.append("no frame line while importing")
    elif figures["worst_frame_ms_importing"] > WORST_FRAME_MS or figures["p99_frame_ms_importing"] > P99_FRAME_MS:
        failures.append(f"frames while importing: worst {figures['worst_frame_ms_importing']} ms (bound {WORST_FRAME_MS}), "
                        f"p99 {figures['p99_frame_ms_importing']} ms (bound {P99_FRAME_MS})")
    if gaps and min(gaps) < TOAST_SECONDS - 0.5:
        failures.append(f"two toasts {min(gaps):.2f} s apart")
    if piled:
        failures.append(f"{len(piled)} toasts waited behind others")
    for _, l in [p for p in lines if "[error]" in p[1] and "cannot import " not in p[1]][:5]:
        print("  " + l)
    return report("big-music-folder", figures, failures)


if __name__ == "__main__":
    sys.exit(main())
