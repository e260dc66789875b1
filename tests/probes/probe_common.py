"""Shared pieces of the probes: running the game, reading its WAV output, sampling its memory."""
import array
import math
import os
import re
import struct
import subprocess
import sys
import threading
import time

REPO = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
RUN = os.path.join(REPO, "run.sh")
FRAME_SAMPLES = 800  # sample frames per 1/60 s frame at 48 kHz


def game_args(*args):
    """The game's command with the options every probe run needs (the privacy-policy gate accepted, if it exists)."""
    extra = []
    if "--accept-policy" in subprocess.run([RUN, "--help"], capture_output=True, text=True).stdout:
        extra.append("--accept-policy")
    return [RUN, *args, *extra]


def build():
    """Builds once before the timed runs (run.sh builds only when something changed)."""
    subprocess.run([RUN, "--help"], check=True, capture_output=True)


class MemorySampler:
    """Samples a process's resident size (VmRSS) every quarter second while it runs."""

    def __init__(self, pid):
        self.pid = pid
        self.samples = []
        self._thread = threading.Thread(target=self._run, daemon=True)
        self._thread.start()

    def _run(self):
        path = f"/proc/{self.pid}/status"
        while True:
            try:
                with open(path) as status:
                    for line in status:
                        if line.startswith("VmRSS:"):
                            self.samples.append(int(line.split()[1]) * 1024)
                            break
            except OSError:
                return
            time.sleep(0.25)

    def growth(self):
        """Growth from the lowest size after warm-up (the first third of the run; the heap is compacted once loading
        is over) to the end, as a fraction; None when too short."""
        self._thread.join(timeout=1)
        if len(self.samples) < 6:
            return None, None, None
        base = min(self.samples[len(self.samples) // 3:])
        end = self.samples[-1]
        return (end - base) / base, base, end


def run_game(args, sample_memory=False):
    """Runs the game to its end; returns (exit code, log lines, sampler)."""
    process = subprocess.Popen(args, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace")
    sampler = MemorySampler(process.pid) if sample_memory else None
    lines = process.stderr.read().splitlines()
    return process.wait(), lines, sampler


def read_wav(path):
    """The float samples (interleaved stereo) of a 32-bit float WAV."""
    with open(path, "rb") as wav:
        data = wav.read()
    if data[:4] != b"RIFF" or data[8:12] != b"WAVE":
        raise ValueError(f"{path} is not a WAV file")
    offset = 12
    while offset + 8 <= len(data):
        chunk, size = data[offset:offset + 4], struct.unpack_from("<I", data, offset + 4)[0]
        if chunk == b"data":
            samples = array.array("f")
            samples.frombytes(data[offset + 8:offset + 8 + size])
            return samples
        offset += 8 + size
    raise ValueError(f"{path} has no data chunk")


def jumps_at(samples, channel, offset, threshold=0.1, ratio=3.0, reach=16):
    """Counts the frames whose sample step at `offset` within the frame stands out from the steps around it."""
    frames = len(samples) // 2
    count = 0
    for start in range(FRAME_SAMPLES, frames - reach - 1, FRAME_SAMPLES):
        b = start + offset
        step = abs(samples[2 * b + channel] - samples[2 * (b - 1) + channel])
        if step < threshold:
            continue
        around = max(abs(samples[2 * i + channel] - samples[2 * (i - 1) + channel])
                     for i in range(b - reach, b + reach + 1) if i != b)
        if step > ratio * around:
            count += 1
    return count


def wav_figures(path):
    samples = read_wav(path)
    bad = sum(1 for s in samples if math.isnan(s) or math.isinf(s))
    finite = [s for s in samples if math.isfinite(s)] if bad else samples
    peak = max(max(finite), -min(finite)) if len(finite) else 0.0
    return {
        "sample_frames": len(samples) // 2,
        "nan_or_inf": bad,
        "peak": peak,
        "boundary_clicks": sum(jumps_at(samples, c, 0) for c in (0, 1)),
        "mid_frame_clicks": sum(jumps_at(samples, c, FRAME_SAMPLES // 2) for c in (0, 1)),
    }


def error_lines(lines):
    return [l for l in lines if l.startswith("[error]") or "Unhandled exception" in l]


def frames_run(lines):
    for line in lines:
        match = re.search(r"frames: (\d+) frames", line)
        if match:
            return int(match.group(1))
    return None


def report(name, figures, failures):
    print(f"{name}: " + ", ".join(f"{k} {v}" for k, v in figures.items()))
    for failure in failures:
        print(f"{name}: FAIL {failure}", file=sys.stderr)
    return 1 if failures else 0
