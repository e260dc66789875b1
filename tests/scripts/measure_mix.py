#!/usr/bin/env python3
"""Renders scripted runs of the game and measures, from the master output alone, each deck's tempo and phase against
the loop it should be playing, its pads' tempo, phase and tuning against the track, the phase shift the pitch fader
causes and the true peak of the master.

    python3 tests/scripts/measure_mix.py [--out DIR] [--only tracks|genres|sync|gestures|peaks|clicks]

Needs numpy (Debian: python3-numpy) and a built game (./run.sh builds it). Not run by CI: it takes a few minutes.

How it measures: the reference loops come from the game's own content command (a track's stems mixed, an effect
loop). Each two seconds of output are matched against a reference by circular cross-correlation; the best match is where in
the loop they were taken from. The slope of those places over time is the speed (tempo = the genre's tempo
times the slope), a pad's slope over the track's slope is its tuning (cents), and a pad's place less the track's,
modulo one beat, is its phase. A deck playing shifted by the pitch fader no longer matches its loop sample for sample,
so its phase is taken from its attacks (the rises of the low band) against the same run without the fader moved.
"""

import argparse
import json
import os
import shutil
import struct
import subprocess
import sys

import numpy as np

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
RATE = 48000
# Room for the whole catalogue, so no clip is left to render while a run plays.
CACHE_MB = 2048
GENRES = [("house", 124.0), ("hiphop", 90.0), ("techno", 130.0), ("dnb", 172.0), ("disco", 116.0)]
GAME = os.path.join(ROOT, "src/Mixvelto.Desktop/bin/Release/net10.0/Mixvelto.Desktop.dll")
CONTENT = os.path.join(ROOT, "bench/Mixvelto.Benchmarks/bin/Release/net10.0/Mixvelto.Benchmarks.dll")

# Window pixels of the 1280x720 deck scene.
LIBRARY = {"A": (71, 252), "B": (1207, 252)}
PLAY = {"A": (72, 386), "B": (1208, 386)}
FX = {"A": (419, 139), "B": (860, 139)}
EQ = {"A": (326, 139), "B": (953, 139)}
SYNC = {"A": (233, 139), "B": (1046, 139)}
BACK = {"A": (152, 112), "B": (779, 112)}
PADS = {"A": [(176, 310), (269, 310), (363, 310), (456, 310), (176, 470), (269, 470)],
        "B": [(822, 310), (916, 310), (1009, 310), (1102, 310), (822, 470), (916, 470)]}
PITCH_FADER_B = (912, 424)
BALANCE = (639, 588)


def genre_row(deck, genre):
    return (315 if deck == "A" else 965, 191 + 84 * genre)


def track_row(deck, track):
    return (300 if deck == "A" else 950, int(179 + 74.7 * track))


def read_wav(path):
    with open(path, "rb") as f:
        data = f.read()
    pos = 12
    fmt = channels = bits = None
    while pos < len(data):
        chunk, size = data[pos:pos + 4], struct.unpack("<I", data[pos + 4:pos + 8])[0]
        body = data[pos + 8:pos + 8 + size]
        if chunk == b"fmt ":
            fmt, channels, _, _, _, bits = struct.unpack("<HHIIHH", body[:16])
        elif chunk == b"data":
            if fmt == 3:
                samples = np.frombuffer(body, dtype="<f4").astype(np.float64)
            elif fmt == 0xFFFE and bits == 32:
                samples = np.frombuffer(body, dtype="<f4").astype(np.float64)
            else:
                samples = np.frombuffer(body, dtype="<i2").astype(np.float64) / 32768.0
            return samples.reshape(-1, channels)
        pos += 8 + size + (size & 1)
    raise ValueError(path + ": no data chunk")


def content(*args):
    subprocess.run(["dotnet", CONTENT, "content", *map(str, args)], check=True, stdout=subprocess.DEVNULL)


def reference_track(out, genre, track):
    path = os.path.join(out, f"ref_g{genre}_t{track}.wav")
    if not os.path.exists(path):
        content("render", genre, track, path)
    wav = read_wav(path).mean(axis=1)
    return wav[: len(wav) // 2]


def reference_pad(out, genre, pad):
    path = os.path.join(out, f"ref_g{genre}_fx{pad}.wav")
    if not os.path.exists(path):
        content("render-fx", genre, pad, path)
    wav = read_wav(path).mean(axis=1)
    return wav[: len(wav) // 2]


def cache_files(folder):
    return sum(len(files) for _, _, files in os.walk(folder))


def warm_cache(out):
    """Renders the catalogue once into a data folder of its own (runs until the cache stops growing), so every
    measured run starts with all its clips on disk instead of racing the renderer."""
    warm = os.path.join(out, "warm_data")
    cache = os.path.join(warm, "cache")
    os.makedirs(warm, exist_ok=True)
    with open(os.path.join(warm, "preferences.json"), "w") as f:
        json.dump({"version": 1, "ints": {"PrivacyPolicyAccepted": 1, "AudioCacheLimitMB": CACHE_MB}, "floats": {}, "strings": {}}, f)
    before = -1
    while cache_files(cache) != before:
        before = cache_files(cache)
        subprocess.run(["dotnet", GAME, "--headless", "--accept-policy", "--frames", "1200", "--data-dir", warm],
                       check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    return cache


def run_game(out, name, lines, seconds, unlock=True):
    data = os.path.join(out, name + "_data")
    if os.path.exists(data):
        shutil.rmtree(data)
    shutil.copytree(warm_cache.folder, os.path.join(data, "cache"), copy_function=os.link)
    prefs = {"version": 1, "ints": {"PrivacyPolicyAccepted": 1, "AudioCacheLimitMB": CACHE_MB}, "floats": {}, "strings": {}}
    if unlock:
        for genre, _ in GENRES:
            prefs["ints"][f"Locked_Track_{genre}_track4"] = 0
    with open(os.path.join(data, "preferences.json"), "w") as f:
        json.dump(prefs, f)
    script = os.path.join(out, name + ".txt")
    with open(script, "w") as f:
        f.write("\n".join(lines) + "\n")
    wav = os.path.join(out, name + ".wav")
    subprocess.run(["dotnet", GAME, "--headless", "--accept-policy", "--frames", str(int(seconds * 60)), "--script", script,
                    "--data-dir", data, "--audio-out", wav, "--screenshot", os.path.join(out, name + ".png")],
                   check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    return read_wav(wav)


def tap(at, xy):
    return f"at {at:.2f} tap {xy[0]},{xy[1]}"


def drag(at, a, b, over=0.3):
    return f"at {at:.2f} drag {a[0]},{a[1]} -> {b[0]},{b[1]} over {over}"


def select(at, deck, genre, track, back=False):
    """Opens the deck's collection, picks the genre (first going back from the track list the collection opens at
    when the deck is empty and the other is not) and the track, and closes it."""
    lines = [tap(at, LIBRARY[deck])]
    if back:
        lines.append(tap(at + 0.25, BACK[deck]))
    lines.append(tap(at + 0.5, genre_row(deck, genre)))
    lines += [tap(at + 1.0, track_row(deck, track)), tap(at + 1.5, LIBRARY[deck])]
    return lines


def place_in_loop(signal, loop, start, expected=None, seconds=2.0, reach=0.03):
    """
    Where in the loop (samples, fractional) the second of output from `start` was taken from: the best circular
    cross-correlation, searched within `reach` seconds of `expected` when that is given (a loop repeats its bars, so
    the global best may be another bar).
    """
    n = len(loop)
    window = signal[start:start + int(seconds * RATE)]
    padded = np.zeros(n)
    padded[: min(len(window), n)] = window[:n]
    corr = np.fft.irfft(np.fft.rfft(loop) * np.conj(np.fft.rfft(padded)), n)
    if expected is None:
        k = int(np.argmax(corr))
    else:
        centre = int(round(expected)) % n
        offsets = np.arange(-int(reach * RATE), int(reach * RATE) + 1)
        k = int((centre + offsets[np.argmax(corr[(centre + offsets) % n])]) % n)
    a, b, c = corr[(k - 1) % n], corr[k], corr[(k + 1) % n]
    denom = a - 2 * b + c
    frac = 0.5 * (a - c) / denom if denom != 0 else 0.0
    return (k + frac) % n, b / max(np.max(corr), 1e-12)


def speed_and_places(signal, loop, t0, t1, first=None, step=0.5):
    """
    Fits the places of the windows from t0 to t1 (seconds), each found near where the one before predicts (the first
    near `first` when given): returns the speed (loop samples per output sample), the place at t0 and how the first
    match compares with the best anywhere in the loop (1: it is the best; a pad repeating within its loop ties).
    """
    n = len(loop)
    times, places = [], []
    clarity = 1.0
    for t in np.arange(t0, t1 - 2.0, step):
        expected = places[-1] + (t - times[-1]) * RATE if places else first
        place, match = place_in_loop(signal, loop, int(t * RATE), expected)
        if not places:
            clarity = match
        if places:
            place += round((expected - place) / n) * n
        times.append(t)
        places.append(place)
    times, places = np.array(times), np.array(places)
    slope, intercept = np.polyfit((times - t0) * RATE, places, 1)
    return slope, intercept, clarity


def deck_report(label, signal, genre, track_loop, pads, t0, t1, bpm, anywhere=False):
    """The track's tempo; each pad's tempo, phase and tuning, its first match sought where the beat puts it (anywhere
    in the pad's loop when `anywhere`: a pad that lost the beat is still found, and its phase shows by how much)."""
    beat = 60.0 / bpm * RATE
    speed, place, _ = speed_and_places(signal, track_loop, t0, t1)
    rows = [f"{label:34s} track  {bpm * speed:8.3f} BPM"]
    ok = True
    for name, loop in pads:
        first = None if anywhere else place % len(loop)
        pad_speed, pad_place, clarity = speed_and_places(signal, loop, t0, t1, first=first)
        phase = ((pad_place - place * pad_speed / speed) + beat / 2) % beat - beat / 2
        cents = 1200 * np.log2(pad_speed / speed)
        fine = abs(bpm * (pad_speed - speed)) <= 0.05 and abs(phase) / RATE * 1000 <= 1.0 and abs(cents) <= 3.0 and clarity >= 0.7
        ok &= fine
        rows.append(f"{'':34s} {name:6s} {bpm * pad_speed:8.3f} BPM  phase {phase / RATE * 1000:+7.3f} ms  "
                    f"{cents:+7.2f} cents  match {clarity:4.2f}  {'ok' if fine else 'FAIL'}")
    return ok, speed, place, rows


def tracks_case(out):
    ok = True
    for g, (genre, bpm) in enumerate(GENRES):
        lines = select(7.5, "A", g, 0) + [tap(9.5, PLAY["A"]), tap(10.0, FX["A"]), tap(10.4, PADS["A"][0]),
                                           tap(10.7, PADS["A"][2])]
        # Opening the collection stops the deck and its pads: each selection is followed by play and the two pads.
        for at, track in [(17.5, 1), (25.5, 4)]:
            lines += select(at, "A", g, track) + [tap(at + 2.0, PLAY["A"]), tap(at + 2.3, FX["A"]), tap(at + 2.6, PADS["A"][0]),
                                                  tap(at + 2.9, PADS["A"][2])]
        signal = run_game(out, f"tracks_{genre}", lines, 34).mean(axis=1)
        pads = [("fx0", reference_pad(out, g, 0)), ("fx2", reference_pad(out, g, 2))]
        for track, (t0, t1) in zip([0, 1, 4], [(11.5, 17.3), (21.0, 25.3), (29.0, 33.8)]):
            case_ok, _, _, rows = deck_report(f"{genre} track {track} on A", signal, g, reference_track(out, g, track), pads, t0, t1, bpm)
            ok &= case_ok
            print("\n".join(rows))
    return ok


def genres_case(out):
    # A plays house 0 with pads, changes to hip-hop 1 (B, left on house, is emptied); then B loads techno 2 and plays.
    lines = select(7.5, "A", 0, 0) + [tap(9.5, PLAY["A"]), tap(10.0, FX["A"]), tap(10.4, PADS["A"][0])]
    lines += select(15.5, "A", 1, 1) + [tap(17.3, PLAY["A"]), tap(17.6, FX["A"]), tap(17.9, PADS["A"][0])]
    lines += select(24.5, "B", 2, 2, back=True) + [tap(26.3, PLAY["B"]), tap(26.8, FX["B"]), tap(27.2, PADS["B"][0])]
    signal = run_game(out, "genres", lines, 34).mean(axis=1)
    ok = True
    for label, g, track, pad_deck, (t0, t1) in [("house 0 on A", 0, 0, "A", (11.0, 15.3)),
                                               ("hiphop 1 on A after house", 1, 1, "A", (19.0, 24.3)),
                                               ("techno 2 on B after hiphop on A", 2, 2, "B", (28.0, 33.5))]:
        case_ok, _, _, rows = deck_report(label, signal, g, reference_track(out, g, track), [("fx0", reference_pad(out, g, 0))], t0, t1, GENRES[g][1])
        ok &= case_ok
        print("\n".join(rows))
    return ok


def sync_lines(balance, pitch_moves, all_pads=False):
    pads = range(6) if all_pads else [0]
    lines = [tap(8.0, PLAY["A"]), tap(9.0, PLAY["B"]), tap(9.4, FX["A"]), tap(9.8, FX["B"])]
    lines += [tap(10.1 + 0.15 * i, PADS["A"][p]) for i, p in enumerate(pads)]
    lines += [tap(11.1 + 0.15 * i, PADS["B"][p]) for i, p in enumerate(pads)]
    lines += [tap(12.5, SYNC["B"])]
    if balance is not None:
        lines.append(drag(7.6, BALANCE, (balance, BALANCE[1])))
    if pitch_moves:
        x, y = PITCH_FADER_B
        # Each drag starts on the handle and ends past the fader's end: x1.5, then x0.5.
        lines += [tap(18.0, EQ["B"]), drag(18.6, (x, y), (x, y - 160)), drag(25.0, (x, y - 128), (x, y + 160))]
    return lines


def onset_envelope(signal, hop=64, window=512):
    """Rises of the low band's level (a 32-sample moving average, then RMS over `window` every `hop`): the attacks."""
    low = np.convolve(signal, np.ones(32) / 32, mode="same")
    level = np.sqrt(np.convolve(low ** 2, np.ones(window) / window, mode="same")[::hop])
    return np.maximum(np.diff(level), 0), hop


def envelope_shift(shifted, plain, t0, t1, reach_ms=30):
    """Lag (ms) of the shifted run's attacks against the plain run's over t0..t1 seconds (positive: late), from the
    peak of their cross-correlation smoothed over 5 lags (a shifted attack is spread over a few milliseconds)."""
    a, hop = onset_envelope(shifted)
    b, _ = onset_envelope(plain)
    i0, i1 = int(t0 * RATE / hop), int(t1 * RATE / hop)
    reach = int(reach_ms / 1000 * RATE / hop)
    scores = np.convolve([np.dot(a[i0 + k:i1 + k], b[i0:i1]) for k in range(-reach, reach + 1)], np.ones(5) / 5, mode="same")
    k = int(np.argmax(scores[2:-2])) + 2
    s0, s1, s2 = scores[k - 1], scores[k], scores[k + 1]
    refined = k + 0.5 * (s0 - s2) / (s0 - 2 * s1 + s2) if s0 - 2 * s1 + s2 != 0 else k
    return (refined - reach) * hop / RATE * 1000


def sync_case(out):
    left = run_game(out, "sync_left", sync_lines(560, True), 31).mean(axis=1)
    right = run_game(out, "sync_right", sync_lines(720, True), 31).mean(axis=1)
    plain = run_game(out, "sync_right_plain", sync_lines(720, False), 31).mean(axis=1)
    bpm = GENRES[0][1]
    beat = 60.0 / bpm * RATE
    pads = [("fx0", reference_pad(out, 0, 0))]
    ok_a, speed_a, place_a, rows_a = deck_report("synced, A (house 0)", left, 0, reference_track(out, 0, 0), pads, 13.5, 17.8, bpm)
    ok_b, speed_b, place_b, rows_b = deck_report("synced, B (house 3)", right, 0, reference_track(out, 0, 3), pads, 13.5, 17.8, bpm)
    print("\n".join(rows_a + rows_b))
    offset = ((place_b / speed_b - place_a / speed_a) + beat / 2) % beat - beat / 2
    tempo_ok = abs(bpm * (speed_a - speed_b)) <= 0.05 and abs(offset) / RATE * 1000 <= 1.0
    print(f"{'B against A':34s} tempo {bpm * (speed_b - speed_a):+.4f} BPM  beat offset {offset / RATE * 1000:+.3f} ms  "
          f"{'ok' if tempo_ok else 'FAIL'}")
    ok = ok_a and ok_b and tempo_ok
    for label, (t0, t1) in [("B, pitch fader at x1.5", (20.0, 24.8)), ("B, pitch fader at x0.5", (26.5, 30.8))]:
        shift = envelope_shift(right, plain, t0, t1)
        fine = abs(shift) <= 1.0
        ok &= fine
        print(f"{label:34s} phase shift {shift:+.2f} ms against the unshifted run  {'ok' if fine else 'FAIL'}")
    return ok


def gestures_case(out):
    """House 0 on A with two pads, then a 0.6 s pause, a forward and a backward scratch turn (G held, the arrows turn
    the disc 270 degrees a second) and a 1 s nudge, each followed by a window of the pads measured against the track. A pad that does not go back on the beat carries
its offset into the windows after it, so each gesture's own share is the difference from the window before."""
    lines = select(7.5, "A", 0, 0) + ["at 9.5 key a", "at 10.0 key 1", "at 10.3 key 3",
                                      "at 15.5 key a", "at 16.1 key a",
                                      "at 21.0 hold g for 1.6", "at 21.1 hold right for 1.333",
                                      "at 27.0 hold g for 1.6", "at 27.1 hold left for 1.333",
                                      "at 33.0 hold v for 1.0"]
    signal = run_game(out, "gestures", lines, 40).mean(axis=1)
    pads = [("fx0", reference_pad(out, 0, 0)), ("fx2", reference_pad(out, 0, 2))]
    ok = True
    for label, (t0, t1) in [("A before any gesture", (11.0, 15.3)), ("A after a 0.6 s pause", (16.8, 20.8)),
                            ("A after a forward turn", (23.0, 26.8)), ("A after a backward turn", (29.0, 32.8)),
                            ("A after a 1 s nudge", (34.6, 39.8))]:
        case_ok, _, _, rows = deck_report(label, signal, 0, reference_track(out, 0, 0), pads, t0, t1, GENRES[0][1],
                                        anywhere=True)
        ok &= case_ok
        print("\n".join(rows))
    return ok


def true_peak_db(stereo):
    """4x oversampled peak (windowed sinc, 48 taps, each phase normalised), both channels, in dBTP."""
    taps = 12
    peak = np.max(np.abs(stereo))
    for p in (1, 2, 3):
        t = np.arange(taps) - (taps // 2 - 1) - p / 4
        h = np.sinc(t) * np.cos(0.5 * np.pi * t / (taps / 2 + 0.5)) ** 2
        h /= h.sum()
        for c in range(stereo.shape[1]):
            peak = max(peak, np.max(np.abs(np.convolve(stereo[:, c], h[::-1], mode="valid"))))
    return 20 * np.log10(peak + 1e-12)


def peaks_case(out):
    script = os.path.join(ROOT, "tests/scripts/pads-four-each.txt")
    with open(script) as f:
        pads_four = [line.strip() for line in f if line.strip() and not line.startswith("#")]
    ok = True
    for name, lines, seconds in [("pads_four_each", pads_four, 30), ("synced_all_pads", sync_lines(None, False, all_pads=True), 30)]:
        stereo = run_game(out, name, lines, seconds, unlock=False)
        tp = true_peak_db(stereo)
        sample = 20 * np.log10(np.max(np.abs(stereo)) + 1e-12)
        fine = tp <= -1.0 + 0.05
        ok &= fine
        print(f"{name:34s} true peak {tp:+.2f} dBTP, sample peak {sample:+.2f} dBFS  {'ok' if fine else 'FAIL'}")
    return ok


KEY_LOCK_A = (226, 256)
TEMPO_A = (176, 438)
PREVIEW_A = (479, 179)


def click_figures(with_event, without, at):
    """What an event adds (its run less the twin run without it, from just before `at` seconds) and how it opens: the largest
    of its first four steps (a hard start jumps from silence to its first sample), against its own median step over
    the 2 ms after them and against the twin's largest step over those samples (the music's own; none when the twin
    is silent there)."""
    start = int((at - 0.1) * RATE)  # the audio runs a little ahead of the script's clock
    d = with_event[start:] - without[start:]
    heard = np.nonzero(np.abs(d) > 1e-5)[0]
    if len(heard) == 0:
        return None
    onset = int(heard[0])
    steps = np.abs(np.diff(d[max(onset - 1, 0):onset + 4 + int(0.002 * RATE)]))
    first = float(np.max(steps[:4]))
    own = float(np.median(steps[4:]))
    music = without[start + onset - 1:start + onset + 4]
    local = float(np.max(np.abs(np.diff(music))))
    return first, first / max(own, 1e-12), (first / local if local > 1e-4 else None)


def clicks_case(out):
    """Each deck event against a twin run without it, house 0 on A (and B for sync), the event at 14 s: a pad start
    (each of six), play from stop, a preview, pause, resume, stop, sync, scratch, the collection, a load, a fader
    move, a nudge, a pad stop and key lock on and off at tempo x1.2."""
    at = 14.0
    base = select(7.5, "A", 0, 0) + [tap(9.5, PLAY["A"])]
    tempo = [tap(10.0, EQ["A"]), drag(10.4, TEMPO_A, (TEMPO_A[0], TEMPO_A[1] - 58)), tap(11.2, EQ["A"])]
    events = [(f"pad {k} start", base, [f"at {at} key {k}"]) for k in "1234qw"]
    events += [(f"pad {k} start, deck stopped", select(7.5, "A", 0, 0), [f"at {at} key {k}"]) for k in "1234qw"]
    events += [
        ("play from stop", select(7.5, "A", 0, 0), [tap(at, PLAY["A"])]),
        ("preview start", select(7.5, "A", 0, 0)[:2] + [tap(9.0, (300, 179))], [tap(at, PREVIEW_A)]),
        ("pause", base, [f"at {at} key a"]),
        ("resume", base + ["at 12.0 key a"], [f"at {at} key a"]),
        ("stop", base, [f"at {at} key s"]),
        ("sync", base + [tap(10.0, PLAY["B"])], [tap(at, SYNC["B"])]),
        ("scratch", base, [f"at {at} hold g for 1.0", f"at {at + 0.05} hold right for 0.5"]),
        ("collection", base, [f"at {at} key d"]),
        ("load", base, select(at - 1.5, "A", 0, 2)[:-1]),
        ("fader", base, [f"at {at} key f5"]),
        ("nudge", base, [f"at {at} hold v for 1.0"]),
        ("pad stop", base + ["at 11.0 key 1"], [f"at {at} key 1"]),
        ("key lock on at x1.2", base + tempo + [tap(at - 0.6, EQ["A"])], [tap(at, KEY_LOCK_A)]),
        ("key lock off at x1.2", base + tempo + [tap(11.6, EQ["A"]), tap(12.0, KEY_LOCK_A)], [tap(at, KEY_LOCK_A)]),
    ]
    ok = True
    print(f"{'event':24s} {'first step':>10s} {'x its own':>12s} {'x the music':>13s}")
    for i, (name, before, event) in enumerate(events):
        stem = f"clicks_{i:02d}"
        without = run_game(out, stem + "_without", before, at + 1.5).mean(axis=1)
        with_event = run_game(out, stem + "_with", before + event, at + 1.5).mean(axis=1)
        figures = click_figures(with_event, without, at)
        if figures is None:
            print(f"{name:24s} nothing added  FAIL")
            ok = False
            continue
        first, own, local = figures
        fine = own <= 2.5 or (local is not None and local <= 2.5)
        ok &= fine
        music = f"{local:13.2f}" if local is not None else f"{'silent':>13s}"
        print(f"{name:24s} {first:10.5f} {own:12.2f} {music}  {'ok' if fine else 'FAIL'}")
    return ok


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    parser.add_argument("--out", default="/tmp/mixvelto-measure")
    parser.add_argument("--only", choices=["tracks", "genres", "sync", "gestures", "peaks", "clicks"])
    args = parser.parse_args()
    os.makedirs(args.out, exist_ok=True)
    subprocess.run([os.path.join(ROOT, "run.sh"), "--help"], check=True, stdout=subprocess.DEVNULL)
    subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "bench/Mixvelto.Benchmarks")], check=True,
                   stdout=subprocess.DEVNULL)
    warm_cache.folder = warm_cache(args.out)
    cases = {"tracks": tracks_case, "genres": genres_case, "sync": sync_case, "gestures": gestures_case, "peaks": peaks_case, "clicks": clicks_case}
    ok = True
    for name, case in cases.items():
        if args.only in (None, name):
            print(f"== {name}")
            ok &= case(args.out)
    print("all within bounds" if ok else "SOME OUT OF BOUNDS")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
