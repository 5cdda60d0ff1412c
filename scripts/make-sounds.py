#!/usr/bin/env python3
"""Synthesises the game's sound clips into content/sounds as 16-bit mono WAV files: the ones the game plays, no more.

Every clip is made here from sine tones, soft harmonics and seeded noise, so the files are our own and the same
on every run. Run it from anywhere: python3 scripts/make-sounds.py
"""
import math
import os
import random
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sounds")


def note(name):
    """Frequency of a note such as 'C5' or 'F#4' (A4 = 440 Hz)."""
    names = {"C": -9, "C#": -8, "D": -7, "D#": -6, "E": -5, "F": -4, "F#": -3, "G": -2, "G#": -1, "A": 0, "A#": 1, "B": 2}
    pitch, octave = name[:-1], int(name[-1])
    return 440.0 * 2 ** ((names[pitch] + 12 * (octave - 4)) / 12)


def silence(seconds):
    return [0.0] * int(seconds * RATE)


def tone(freq, seconds, attack=0.005, decay=None, harmonics=(1.0, 0.25, 0.08), glide_to=None):
    """A soft bell-like tone: a few harmonics under a quick attack and an exponential fall."""
    n = int(seconds * RATE)
    decay = decay if decay is not None else seconds / 4
    out, phase = [], 0.0
    for i in range(n):
        t = i / RATE
        f = freq if glide_to is None else freq + (glide_to - freq) * (i / n)
        phase += 2 * math.pi * f / RATE
        env = min(1.0, t / attack) * math.exp(-t / decay)
        # A short fade at the very end so no clip stops on a click.
        env *= min(1.0, (n - i) / (0.004 * RATE))
        s = sum(a * math.sin(phase * (k + 1)) for k, a in enumerate(harmonics))
        out.append(env * s / sum(harmonics))
    return out


def noise(seconds, decay, seed, smooth=0.6):
    """Seeded noise, low-passed by a one-pole filter, falling off fast: a knock."""
    rng = random.Random(seed)
    n, out, last = int(seconds * RATE), [], 0.0
    for i in range(n):
        last = smooth * last + (1 - smooth) * rng.uniform(-1, 1)
        out.append(last * math.exp(-(i / RATE) / decay) * min(1.0, (n - i) / (0.004 * RATE)))
    return out


def mix(*parts):
    """Parts as (start seconds, samples, gain), summed."""
    length = max(int(start * RATE) + len(s) for start, s, _ in parts)
    out = [0.0] * length
    for start, samples, gain in parts:
        o = int(start * RATE)
        for i, v in enumerate(samples):
            out[o + i] += v * gain
    return out


def sequence(notes, step, length, gain=1.0, **kw):
    return [(i * step, tone(note(n), length, **kw), gain) for i, n in enumerate(notes)]


def write(name, samples, peak=0.7):
    top = max(1e-9, max(abs(v) for v in samples))
    scale = peak / top
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, v * scale)) * 32767)) for v in samples))
    print(f"{os.path.relpath(path)}: {len(samples) / RATE:.2f} s")


def bgm():
    """Eight seconds of a calm loop: a slow pad on four chords under a sparse arpeggio, silent at both ends."""
    chords = [("C4", "E4", "G4"), ("A3", "C4", "E4"), ("F3", "A3", "C4"), ("G3", "B3", "D4")]
    parts = []
    for i, chord in enumerate(chords):
        for n in chord:
            parts.append((i * 2.0, tone(note(n), 2.0, attack=0.4, decay=1.6, harmonics=(1.0, 0.15)), 0.25))
        for j, n in enumerate(chord + (chord[1],)):
            up = n[:-1] + str(int(n[-1]) + 1)
            parts.append((i * 2.0 + j * 0.5, tone(note(up), 0.5, decay=0.25), 0.22))
    samples = mix(*parts)[: int(8.0 * RATE)]
    # The loop's seam: both ends fade over 20 ms so the restart is silent.
    edge = int(0.02 * RATE)
    for i in range(edge):
        samples[i] *= i / edge
        samples[-1 - i] *= i / edge
    return samples


def main():
    os.makedirs(OUT, exist_ok=True)
    write("wrong", mix((0, tone(note("E4"), 0.18, harmonics=(1.0, 0.4, 0.2)), 1.0),
                       (0.14, tone(note("C4"), 0.3, harmonics=(1.0, 0.4, 0.2)), 1.0)), peak=0.55)
    write("correct", mix(*sequence(["C5", "E5", "G5"], 0.09, 0.45)))
    write("restart", tone(note("G5"), 0.28, decay=0.12, glide_to=note("C5")), peak=0.5)
    write("chess", mix((0, noise(0.12, 0.018, seed=7), 1.0),
                       (0, tone(110.0, 0.12, attack=0.001, decay=0.03, harmonics=(1.0, 0.3)), 0.8)), peak=0.8)
    write("bgm", bgm(), peak=0.45)


if __name__ == "__main__":
    main()
