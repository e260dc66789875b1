#!/usr/bin/env python3
"""Measures the resident memory of the game with two 10-minute songs of the player's own, one on each deck, both
playing for 140 s of game time (tests/scripts/own-music-mix.txt), from outside the process: VmHWM and VmRSS read from
/proc every 0.25 s.

    /usr/bin/python3 tests/scripts/measure_song_memory.py [--game DLL] [--windowed]

Two runs on one fresh data folder: "first" imports the songs (decode, conversion to 48 kHz, analysis) and plays them;
"again" finds them in the cache and only plays them. Each prints the peak (VmHWM), the resident memory at the end
(both songs playing, imports long over) and how much of it the mapped song files take (smaps). The songs (a WAV at 44.1 kHz and an MP3 at 44.1 kHz, 120 and 126 BPM: a
chord, a click and a burst of noise on every beat) are written with numpy and ffmpeg into a temporary folder, which
is deleted afterwards with the data folder. --windowed runs the game in a window under xvfb-run (real time, so each
run takes some 150 s) instead of --headless. Needs numpy and ffmpeg; not run by CI.
"""

import argparse
import os
import re
import shutil
import subprocess
import sys
import tempfile
import time
import wave

import numpy as np

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
GAME = os.path.join(ROOT, "src/Mixvelto.Desktop/bin/Release/net10.0/Mixvelto.Desktop.dll")
SCRIPT = os.path.join(HERE, "own-music-mix.txt")
SECONDS = 600
FRAMES = 8400  # 140 s at 60 frames a second


def song(path, bpm, offset, rate, chord, click, seed):
    rng = np.random.default_rng(seed)
    t = np.arange(int(SECONDS * rate)) / rate
    s = 0.06 * sum(np.sin(2 * np.pi * f * t) for f in chord)
    beat = 60.0 / bpm
    k = np.floor((t - offset) / beat)
    since = (t - offset) - k * beat
    on = k >= 0
    accent = np.where(k.astype(np.int64) % 4 == 0, 1.0, 0.6)
    s += on * accent * 0.45 * np.exp(-since * 40) * np.sin(2 * np.pi * click * since)
    s += on * (since < 0.03) * accent * 0.15 * rng.uniform(-1, 1, len(t)) * np.exp(-since * 150)
    pcm = np.repeat((np.clip(s, -1, 1) * 30000).astype("<i2"), 2)
    with wave.open(path, "wb") as w:
        w.setnchannels(2)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(pcm.tobytes())


def make_songs(folder):
    song(os.path.join(folder, "Long A 120.wav"), 120.0, 0.25, 44100, (220.0, 277.2, 329.6), 90.0, 1)
    wav = os.path.join(folder, "b.wav")
    song(wav, 126.0, 0.40, 44100, (196.0, 233.1, 293.7), 150.0, 2)
    subprocess.run(["ffmpeg", "-loglevel", "error", "-y", "-i", wav, "-b:a", "192k", os.path.join(folder, "Long B 126.mp3")], check=True)
    os.remove(wav)


def status(pid, field):
    with open(f"/proc/{pid}/status") as f:
        return int(re.search(field + r":\s+(\d+)", f.read()).group(1))


def game_pid(process):
    """The dotnet process: the child itself, or under xvfb-run its descendant that runs dotnet."""
    if not process.args[0].endswith("xvfb-run"):
        return process.pid
    parents = {}
    for pid in filter(str.isdigit, os.listdir("/proc")):
        try:
            with open(f"/proc/{pid}/stat") as f:
                fields = f.read().rsplit(")", 1)[1].split()
            with open(f"/proc/{pid}/comm") as f:
                parents[int(pid)] = (int(fields[1]), f.read().strip())
        except OSError:
            pass
    for pid, (parent, comm) in parents.items():
        ancestor = parent
        while ancestor > 1 and ancestor != process.pid:
            ancestor = parents.get(ancestor, (1, ""))[0]
        if ancestor == process.pid and comm == "dotnet":
            return pid
    return None


def mapped_songs_kb(pid):
    """Resident kilobytes of the process's mappings of song cache files."""
    total, inside = 0, False
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            if re.match(r"^[0-9a-f]+-[0-9a-f]+ ", line):
                inside = "music-cache" in line
            elif inside and line.startswith("Rss:"):
                total += int(line.split()[1])
    return total


def run(game, data, music, windowed):
    command = ["dotnet", game, "--accept-policy", "--frames", str(FRAMES), "--script", SCRIPT, "--data-dir", data, "--music", music]
    if windowed:
        command = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "env", "SDL_AUDIO_DRIVER=dummy"] + command
    else:
        command.insert(2, "--headless")
    process = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    peak, last, songs, pid = 0, 0, 0, None
    while process.poll() is None:
        try:
            pid = pid or game_pid(process)
            if pid:
                peak, last, songs = max(peak, status(pid, "VmHWM")), status(pid, "VmRSS"), mapped_songs_kb(pid)
        except (OSError, AttributeError):
            pass
        time.sleep(0.25)
    if process.returncode != 0:
        sys.exit(f"the game exited with {process.returncode}")
    return peak / 1024, last / 1024, songs / 1024


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--game", default=GAME, help="the game's Mixvelto.Desktop.dll (default: this tree's Release build)")
    parser.add_argument("--windowed", action="store_true", help="in a window under xvfb-run instead of --headless")
    args = parser.parse_args()
    music = tempfile.mkdtemp(prefix="mixvelto-songs-")
    data = tempfile.mkdtemp(prefix="mixvelto-data-")
    try:
        make_songs(music)
        for name in ("first", "again"):
            peak, last, songs = run(args.game, data, music, args.windowed)
            print(f"{name:6} peak {peak:6.0f} MB   at the end (both songs playing) {last:6.0f} MB, of it the songs' mapped pages {songs:5.1f} MB")
    finally:
        shutil.rmtree(music, ignore_errors=True)
        shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    main()
