"""Draws sprites/hand.png: a cartoon hand pointing up (index finger out, the other fingers folded, thumb to the
side), cream with a navy outline, for the onboarding hint. Run from the repository root."""
import math
import struct
import zlib

SIZE = 160
SS = 4  # supersamples per axis
FILL = (255, 248, 236)
EDGE = (39, 56, 95)
OUTLINE = 7.0


def capsule(px, py, ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy) - r


def rounded_box(px, py, cx, cy, hw, hh, r):
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r


def hand(px, py):
    """Signed distance (pixels, negative inside) of the hand's silhouette, y down."""
    d = rounded_box(px, py, 84, 112, 34, 30, 18)                 # palm with the folded fingers
    d = min(d, capsule(px, py, 64, 36, 64, 100, 13))               # index finger, pointing up
    for i, x in enumerate((86, 100, 113)):                         # folded knuckles
        d = min(d, capsule(px, py, x, 84 + 3 * i, x, 98, 10))
    d = min(d, capsule(px, py, 50, 104, 36, 86, 11))               # thumb
    return d


def outlined(px, py):
    """The outline straddles the silhouette's edge."""
    return hand(px, py) - OUTLINE / 2


def pixel(x, y):
    cover_fill = cover_all = 0.0
    for sy in range(SS):
        for sx in range(SS):
            d = outlined(x + (sx + 0.5) / SS, y + (sy + 0.5) / SS)
            if d < 0:
                cover_all += 1
                if d < -OUTLINE:
                    cover_fill += 1
    n = SS * SS
    a = cover_all / n
    if a == 0:
        return (0, 0, 0, 0)
    f = cover_fill / max(cover_all, 1)
    rgb = tuple(round(FILL[i] * f + EDGE[i] * (1 - f)) for i in range(3))
    return rgb + (round(255 * a),)


def main():
    rows = []
    for y in range(SIZE):
        row = bytearray([0])
        for x in range(SIZE):
            row += bytes(pixel(x, y))
        rows.append(bytes(row))
    raw = b"".join(rows)

    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open("content/sprites/hand.png", "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main()
