#!/usr/bin/env python3
"""Paints the game's surface textures into content/textures/ as small seamlessly tiling PNGs.

Run by hand (python3, standard library only) and commit the output; neither the game nor the build
runs it. Every texture is drawn from noise on a torus with a fixed seed, so its left edge continues
its right edge and its top its bottom, and the same script gives the same bytes. The textures are
light detail around white (the material's colour multiplies them), with gentle contrast so a wall or
a floor does not look noisy; only the brick carries colours of its own.
"""

import math
import os
import random
import struct
import zlib

SIZE = 256
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "textures")


class Noise:
    """Smooth value noise that repeats every `px` cells across and `py` cells down the texture."""

    def __init__(self, seed, px, py=None):
        py = px if py is None else py
        rnd = random.Random(seed)
        self.px, self.py = px, py
        self.grid = [[rnd.random() for _ in range(px)] for _ in range(py)]

    def at(self, u, v):
        """The noise at (u, v) in [0, 1) texture units, between 0 and 1."""
        x, y = u * self.px, v * self.py
        x0, y0 = int(math.floor(x)), int(math.floor(y))
        fx, fy = x - x0, y - y0
        fx, fy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
        x0 %= self.px
        y0 %= self.py
        x1, y1 = (x0 + 1) % self.px, (y0 + 1) % self.py
        g = self.grid
        top = g[y0][x0] + (g[y0][x1] - g[y0][x0]) * fx
        bottom = g[y1][x0] + (g[y1][x1] - g[y1][x0]) * fx
        return top + (bottom - top) * fy


class Fractal:
    """Octaves of value noise, each twice as fine and half as strong; from 0 to 1."""

    def __init__(self, seed, px, py=None, octaves=4):
        py = px if py is None else py
        self.layers = [Noise(seed * 31 + i, px << i, py << i) for i in range(octaves)]
        self.total = sum(0.5 ** i for i in range(octaves))

    def at(self, u, v):
        return sum(layer.at(u, v) * 0.5 ** i for i, layer in enumerate(self.layers)) / self.total


def clamp(x):
    return 0.0 if x < 0.0 else 1.0 if x > 1.0 else x


def grey(shade):
    """A texture painter that gives one grey value per pixel."""
    return lambda u, v: (shade(u, v),) * 3


def sand():
    grains = Noise(11, 128)
    drifts = Fractal(12, 4)
    warp = Fractal(13, 3)

    def shade(u, v):
        ripple = math.sin(2 * math.pi * (6 * v + 0.8 * warp.at(u, v)))
        return 0.88 + 0.07 * (grains.at(u, v) - 0.5) + 0.06 * (drifts.at(u, v) - 0.5) + 0.025 * ripple

    return grey(shade)


def grass():
    blades = Noise(21, 96, 12)
    fine = Noise(22, 160, 40)
    patches = Fractal(23, 3)

    def colour(u, v):
        patch = patches.at(u, v)
        g = 0.84 + 0.12 * (blades.at(u, v) - 0.5) + 0.07 * (fine.at(u, v) - 0.5) + 0.1 * (patch - 0.5)
        # Drier patches lean yellow, lush ones a touch blue-green.
        return (g + 0.05 * (patch - 0.5), g, g - 0.05 * (patch - 0.5))

    return colour


def wood():
    warp = Fractal(31, 2, 4, octaves=3)
    streaks = Noise(32, 8, 96)
    knots = Fractal(33, 4)

    def shade(u, v):
        # Grain runs along u: rings of the log cut lengthwise, bent by the warp.
        ring = 0.5 + 0.5 * math.sin(2 * math.pi * (9 * v + 1.2 * warp.at(u, v)))
        return 0.86 + 0.1 * (ring ** 3 - 0.3) + 0.05 * (streaks.at(u, v) - 0.5) + 0.04 * (knots.at(u, v) - 0.5)

    return grey(shade)


def concrete():
    blotches = Fractal(41, 4, octaves=5)
    speckle = Noise(42, 256)
    pits = Noise(43, 128)

    def shade(u, v):
        pit = 0.06 if pits.at(u, v) > 0.82 else 0.0
        return 0.88 + 0.1 * (blotches.at(u, v) - 0.5) + 0.05 * (speckle.at(u, v) - 0.5) - pit

    return grey(shade)


def brick():
    courses, per_row = 8, 3
    mortar = 0.12  # of a course's height: about a centimetre in a 7.5 cm course
    rnd = random.Random(51)
    tones = [[rnd.random() for _ in range(per_row)] for _ in range(courses)]
    surface = Fractal(52, 16, octaves=3)
    grit = Noise(53, 256)

    def colour(u, v):
        row = int(v * courses) % courses
        shifted = (u * per_row + (0.5 if row % 2 else 0.0)) % per_row
        col = int(shifted)
        fy = v * courses - math.floor(v * courses)
        fx = shifted - col
        detail = 0.06 * (surface.at(u, v) - 0.5) + 0.04 * (grit.at(u, v) - 0.5)
        if fy < mortar or fx < mortar * courses / (per_row * 8):
            m = 0.8 + detail
            return (m, m * 0.98, m * 0.94)
        t = tones[row][col] - 0.5
        return (0.72 + 0.1 * t + detail, 0.38 + 0.05 * t + detail, 0.3 + 0.03 * t + detail)

    return colour


def water():
    swell = Fractal(61, 3, octaves=3)
    ripples = Fractal(62, 8, octaves=3)

    def shade(u, v):
        ridge = 1 - abs(2 * ripples.at(u, v) - 1)
        return 0.86 + 0.12 * (ridge ** 2 - 0.4) + 0.05 * (swell.at(u, v) - 0.5)

    return grey(shade)


def metal():
    brushed = Noise(71, 6, 200)
    scuffs = Fractal(72, 3)

    def shade(u, v):
        return 0.9 + 0.07 * (brushed.at(u, v) - 0.5) + 0.05 * (scuffs.at(u, v) - 0.5)

    return grey(shade)


def paper():
    fibres = Noise(81, 128, 48)
    pulp = Fractal(82, 6)

    def shade(u, v):
        return 0.95 + 0.03 * (fibres.at(u, v) - 0.5) + 0.03 * (pulp.at(u, v) - 0.5)

    return grey(shade)


def png(path, rows, colour):
    """Writes 8-bit grey or RGB rows as a PNG with no time or text chunks, so the bytes never change."""
    channels = 3 if colour else 1
    raw = bytearray()
    previous = bytes(SIZE * channels)
    for row in rows:
        line = bytes(row)
        # The "up" filter: each byte minus the one above, which suits smooth noise.
        raw.append(2)
        raw.extend((a - b) & 0xFF for a, b in zip(line, previous))
        previous = line

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 2 if colour else 0, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b""))


def paint(name, painter, colour=False):
    rows = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            r, g, b = painter((x + 0.5) / SIZE, (y + 0.5) / SIZE)
            pixel = [round(clamp(c) * 255) for c in ((r, g, b) if colour else (g,))]
            row.extend(pixel)
        rows.append(row)
    png(os.path.join(OUT, name + ".png"), rows, colour)


def main():
    os.makedirs(OUT, exist_ok=True)
    paint("sand", sand())
    paint("grass", grass(), colour=True)
    paint("wood", wood())
    paint("concrete", concrete())
    paint("brick", brick(), colour=True)
    paint("water", water())
    paint("metal", metal())
    paint("paper", paper())


if __name__ == "__main__":
    main()
