#!/usr/bin/env python3
"""Checks that effect loops switched on over a running deck sound on the deck's beat grid.

The effects are isolated as the difference between a run with the pad taps and the same run without them
(headless runs match sample for sample once the clips they play are loaded). Two measures:
  * lag: the shift (within +-10 ms) that best lines the isolated effects up with the effect clips placed where the
    deck's reference time puts them; an effect in step has a lag near 0;
  * onsets: sharp rises of the isolated effects, each with its distance to the same clips' rises placed by the deck,
    and to the deck's sixteenth-note grid (the odd sixteenths late by the style's swing).

The deck fits every clip to the nearest of T, T/2 ... T/16, T being the longest clip it has held (so a deck that held a
longer track plays a shorter one faster); REFERENCE_FRAMES is that T, TRACK_FRAMES and TRACK_BEATS describe the track.

usage: effect_onsets.py WITH.wav WITHOUT.wav START_S END_S DECK_START_S REFERENCE_FRAMES TRACK_FRAMES TRACK_BEATS SWING FX.pcm...
"""
import array, math, struct, sys

RATE = 48000

def read_wav(path):
    with open(path, 'rb') as f:
        data = f.read()
    pos, samples = 12, None
    while pos < len(data):
        tag, size = data[pos:pos + 4], struct.unpack('<I', data[pos + 4:pos + 8])[0]
        if tag == b'data':
            samples = array.array('f', data[pos + 8:pos + 8 + size])
        pos += 8 + size + (size & 1)
    return [samples[i] + samples[i + 1] for i in range(0, len(samples), 2)]

def read_pcm(path):
    with open(path, 'rb') as f:
        data = f.read()
    samples = array.array('f', data[32:])
    return [samples[i] + samples[i + 1] for i in range(0, len(samples), 2)]

def fitted(frames, reference):
    divisions = [reference // d for d in (1, 2, 4, 8, 16)]
    return min(divisions, key=lambda d: (abs(d - frames), -d))

def deck_start(base, after_s):
    first = int(after_s * RATE)
    for i in range(first, len(base)):
        if abs(base[i]) > 1e-4:
            return i
    raise SystemExit('the deck never starts')

def main():
    with_fx, without_fx = read_wav(sys.argv[1]), read_wav(sys.argv[2])
    start, end = int(float(sys.argv[3]) * RATE), int(float(sys.argv[4]) * RATE)
    t0 = deck_start(without_fx, float(sys.argv[5]))
    reference = int(sys.argv[6])
    loop = fitted(int(sys.argv[7]), reference)
    beats = int(sys.argv[8])
    swing = float(sys.argv[9])
    clips = [(clip, fitted(len(clip), reference)) for clip in (read_pcm(p) for p in sys.argv[10:])]
    diff = [a - b for a, b in zip(with_fx, without_fx)]
    # The clip sample each output sample holds when the loop follows the deck's reference time.
    def predicted(n):
        total = 0.0
        for clip, period in clips:
            total += clip[int(((n - t0) % period) * len(clip) / period) % len(clip)]
        return total
    step = 4
    points = range(start, end, step)
    pred = {n: predicted(n) for n in range(start - 480, end + 480)}
    best = None
    for lag in range(-480, 481, 12):
        num = sum(diff[n] * pred[n - lag] for n in points)
        den = math.sqrt(sum(diff[n] ** 2 for n in points) * sum(pred[n - lag] ** 2 for n in points)) or 1
        if best is None or num / den > best[1]:
            best = (lag, num / den)
    print(f'deck starts at {t0 / RATE:.4f} s; the track loops every {loop} output frames, {beats} beats of {loop / beats / RATE * 1000:.2f} ms')
    print(f'best lag {best[0] / RATE * 1000:+.2f} ms, correlation {best[1]:.3f}')

    sixteenth = loop / beats / 4
    measured = onsets(lambda n: diff[n], start, end)
    expected = onsets(lambda n: pred[n], start, end)
    to_clip = [min(abs(n - e) for e in expected) / RATE * 1000 for n in measured] if expected else []
    to_grid = [grid_distance(n - t0, sixteenth, swing) / RATE * 1000 for n in measured]
    report('the effect clips\' own onsets placed by the deck', to_clip)
    report(f'the deck\'s sixteenth grid (swing {swing})', to_grid)

def onsets(signal, start, end, hop=48):
    """Sharp rises: a 1 ms hop four times louder than the 8 ms before it; the onset is its first sample past half."""
    env = [max(abs(signal(i)) for i in range(h, h + hop)) for h in range(start, end - hop, hop)]
    found = []
    for k in range(10, len(env)):
        if env[k] > 0.05 and env[k] > 4 * max(env[k - 10:k - 2]) and (not found or k - found[-1] > 40):
            found.append(k)
    return [next(i for i in range(start + k * hop, start + k * hop + hop) if abs(signal(i)) >= env[k] / 2) for k in found]

def grid_distance(offset, step, swing):
    """Distance to the nearest sixteenth, the odd sixteenths late by the swing."""
    pair = offset % (2 * step)
    points = (0.0, (1 + swing) * step, 2 * step)
    return min(abs(pair - p) for p in points)

def report(what, distances):
    if not distances:
        print(f'{what}: no onsets')
        return
    within = sum(1 for d in distances if d <= 5)
    print(f'{what}: {len(distances)} onsets, {within} within 5 ms, median {sorted(distances)[len(distances) // 2]:.2f} ms, '
          f'max {max(distances):.2f} ms')

main()
