"""Makes the rider's own sounds: a drink gulped down, and panting when the breath has run out.

Run from the repository root: python3 tools/make_rider_sounds.py
Writes assets/sounds/drink.wav and assets/sounds/out_of_breath.wav (mono, 16-bit, 22050 Hz).
"""
import math
import random
from sound_files import RATE, Resonator, write


def drink():
    # Three gulps: each a swallow's low knock, a bubble whose pitch rises as it closes, and a little
    # liquid noise; then a short satisfied breath out.
    rng = random.Random(11)
    length, gulps = 1.25, [(0.05, 1.0), (0.40, 0.9), (0.74, 0.8)]
    body = Resonator(0.97)
    breath = Resonator(0.9)
    samples = []
    for i in range(int(RATE * length)):
        t = i / RATE
        s = 0.0
        noise = rng.uniform(-1.0, 1.0)
        for start, level in gulps:
            u = t - start
            if 0.0 <= u < 0.22:
                knock = math.sin(2 * math.pi * (95.0 + 60.0 * u) * u) * math.exp(-u * 28.0) * min(1.0, u * 500.0)
                bubble_u = u - 0.045
                bubble = 0.0
                if bubble_u >= 0.0:
                    # A bubble's note rises from about 300 to 700 Hz over its 60 ms life.
                    f = 300.0 + 400.0 * min(1.0, bubble_u / 0.06)
                    bubble = math.sin(2 * math.pi * f * bubble_u) * math.exp(-bubble_u * 45.0)
                s += level * (0.8 * knock + 0.55 * bubble)
        wet = sum(math.exp(-((t - start - 0.06) / 0.05) ** 2) for start, _ in gulps)
        s += 4.0 * body(noise, 650.0) * wet
        if t > 1.0:
            u = t - 1.0
            s += 10.0 * breath(noise, 900.0) * math.sin(math.pi * u / 0.25) ** 2 * 0.35
        samples.append(s)
    return samples


def out_of_breath():
    # Panting: three quick breaths out (voiced a little, "huh") and in (thinner, higher).
    rng = random.Random(23)
    out_resonance = Resonator(0.96)
    in_resonance = Resonator(0.97)
    voice = Resonator(0.985)
    pant, exhale, inhale = 0.52, 0.26, 0.2
    length = 3 * pant + 0.1
    samples = []
    phase = 0.0
    for i in range(int(RATE * length)):
        t = i / RATE
        k = int(t // pant)
        u = t - k * pant
        noise = rng.uniform(-1.0, 1.0)
        fade = 1.0 - 0.12 * k
        s = 0.0
        if k < 3 and u < exhale:
            e = math.sin(math.pi * u / exhale) ** 2
            phase += 2 * math.pi * (150.0 - 30.0 * u / exhale) / RATE
            buzz = math.sin(phase) + 0.5 * math.sin(2 * phase) + 0.25 * math.sin(3 * phase)
            s = e * fade * (9.0 * out_resonance(noise, 1100.0 - 300.0 * u / exhale) + 0.35 * voice(buzz, 700.0) * 8.0)
        elif k < 3 and exhale + 0.03 <= u < exhale + 0.03 + inhale:
            v = u - exhale - 0.03
            e = math.sin(math.pi * v / inhale) ** 2
            s = 0.55 * e * fade * 9.0 * in_resonance(noise, 1700.0 + 500.0 * v / inhale)
        else:
            out_resonance(0.0, 1100.0)
            in_resonance(0.0, 1700.0)
        samples.append(s)
    return samples


write("assets/sounds/drink.wav", drink(), 0.8)
write("assets/sounds/out_of_breath.wav", out_of_breath(), 0.75)
