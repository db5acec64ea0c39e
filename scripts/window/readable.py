#!/usr/bin/env python3
"""How much of a screenshot's middle a player can make out, and whether it is washed out.

    readable.py [--min PERCENT] [--level L] [--max-washed PERCENT] FILE.png...

For each picture: the share of pixels in its central area (the middle half across and down, where
the interface leaves the 3D view alone) whose luma is at least L of 255 (26, a tenth: darker than
that a typical monitor shows black), the share that is washed out (luma 235 or more, next to white)
and the spread of luma (its standard deviation: a flat grey veil has little). Prints one line per
picture and the worst; exits 1 when a picture falls under PERCENT readable (20) or, with
--max-washed, has more than that share washed out. Plain Python, no imaging library: it reads 8-bit
RGB or RGBA PNGs.
"""
import struct
import sys
import zlib


def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, w, h, depth, kind = 8, [], 0, 0, 0, 0
    while pos < len(data):
        n, tag = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        pos += 12 + n
        if tag == b"IHDR":
            w, h, depth, kind = struct.unpack(">IIBB", body[:10])
        elif tag == b"IDAT":
            idat.append(body)
    if depth != 8 or kind not in (2, 6):
        raise ValueError("not an 8-bit RGB or RGBA PNG")
    bpp = 3 if kind == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 255
        elif f == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 255
        elif f == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = prev[i]
                c = prev[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, bpp, rows


WASHED = 235


def measure(path, level):
    """(readable %, washed-out %, luma spread) of the picture's central area."""
    w, h, bpp, rows = pixels(path)
    x0, x1, y0, y1 = w // 4, w - w // 4, h // 4, h - h // 4
    lit = washed = total = 0
    s = s2 = 0.0
    for y in range(y0, y1):
        line = rows[y]
        for x in range(x0, x1):
            i = x * bpp
            luma = 0.2126 * line[i] + 0.7152 * line[i + 1] + 0.0722 * line[i + 2]
            lit += luma >= level
            washed += luma >= WASHED
            s += luma
            s2 += luma * luma
            total += 1
    mean = s / total
    return 100.0 * lit / total, 100.0 * washed / total, max(0.0, s2 / total - mean * mean) ** 0.5


def main(argv):
    minimum, level, max_washed, files = 20.0, 26, None, []
    it = iter(argv)
    for a in it:
        if a == "--min":
            minimum = float(next(it))
        elif a == "--max-washed":
            max_washed = float(next(it))
        elif a == "--level":
            level = int(next(it))
        else:
            files.append(a)
    if not files:
        print("usage: readable.py [--min PERCENT] [--level L] [--max-washed PERCENT] FILE.png...", file=sys.stderr)
        return 2
    worst = most_washed = None
    for f in files:
        try:
            share, washed, spread = measure(f, level)
        except (OSError, ValueError, zlib.error) as e:
            print(f"readable: {f}: {e}", file=sys.stderr)
            return 1
        print(f"readable: {f}: {share:.1f} % of the middle at luma {level} or more, {washed:.1f} % washed out, luma spread {spread:.1f}")
        if worst is None or share < worst[1]:
            worst = (f, share)
        if most_washed is None or washed > most_washed[1]:
            most_washed = (f, washed)
    print(f"readable: worst {worst[0]}: {worst[1]:.1f} % (at least {minimum:g} % wanted)")
    ok = worst[1] >= minimum
    if max_washed is not None:
        print(f"readable: most washed out {most_washed[0]}: {most_washed[1]:.1f} % (at most {max_washed:g} % wanted)")
        ok = ok and most_washed[1] <= max_washed
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
