"""Writes the profile pictures (pictures/profiles/N.png): a head and shoulders on a coloured disc, one colour each."""
import struct, zlib, math, os, sys

COLOURS = ["E76F51", "2A9D8F", "E9C46A", "8E7DBE"]
SIZE = 128

def png(path, pixels):
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))

def cover(d):  # soft edge one pixel wide
    return max(0.0, min(1.0, d))

def picture(hexcolour, variant):
    bg = tuple(int(hexcolour[i:i + 2], 16) for i in (0, 2, 4))
    shade = tuple(int(c * 0.55) for c in bg)
    r = SIZE / 2
    rows = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            px, py = x + 0.5, y + 0.5
            disc = cover(r - math.hypot(px - r, py - r))
            head = cover(SIZE * 0.2 - math.hypot(px - r, py - SIZE * 0.4))
            # shoulders: the top of an ellipse under the head, cut by the disc
            ex, ey = (px - r) / (SIZE * 0.36), (py - SIZE * 0.98) / (SIZE * 0.34)
            body = cover((1 - math.hypot(ex, ey)) * SIZE * 0.2)
            # a cap, a fringe, a bun or nothing on the head, so the pictures differ in shape too
            hat = 0.0
            if variant == 0: hat = cover(SIZE * 0.21 - math.hypot(px - r, py - SIZE * 0.34)) if py < SIZE * 0.33 else 0.0
            if variant == 2: hat = cover(SIZE * 0.08 - math.hypot(px - r, py - SIZE * 0.16))
            if variant == 3: hat = cover(SIZE * 0.2 - math.hypot(px - r, py - SIZE * 0.38)) if py < SIZE * 0.3 else 0.0
            figure = max(head, body)
            c = [bg[i] * (1 - figure) + 250 * figure for i in range(3)]
            c = [c[i] * (1 - hat) + shade[i] * hat for i in range(3)]
            row += [int(c[0]), int(c[1]), int(c[2]), int(255 * disc)]
        rows.append(row)
    return rows

out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "src", "Blocktown", "pictures", "profiles")
os.makedirs(out, exist_ok=True)
for i, colour in enumerate(COLOURS):
    png(os.path.join(out, f"{i}.png"), picture(colour, i))
