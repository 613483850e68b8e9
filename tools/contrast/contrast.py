#!/usr/bin/env python3
"""Luminance contrast of a screenshot's text against the pixels round its glyphs.

usage: contrast.py SHOT.png X0 Y0 X1 Y1 [R,G,B]
Within the box (pixels), glyph pixels are those within 6 of the text colour (white by default) that have a dark
pixel (luminance under 0.2: an outline or a plate) within 3 pixels, so the scene's own white (windows, clouds) is not
taken for text; the pixels 2 to 3 pixels away from a glyph pixel, not glyphs themselves, are its surround. Prints the WCAG contrast ratio of the text
colour against the surround's 90th-percentile luminance (the bright end: a glyph is only as readable as its
brightest neighbours), and exits 1 below 4.5. No third-party modules: the PNG is decoded here.
"""
import struct, sys, zlib

def read_png(path):
    data = open(path, 'rb').read()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG'
    pos, idat, w = 8, [], 0
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, colour = struct.unpack('>IIBB', body[:10])
            assert depth == 8 and colour in (2, 6), 'only 8-bit RGB or RGBA'
            bpp = 3 if colour == 2 else 4
        elif kind == b'IDAT':
            idat.append(body)
        pos += 12 + n
    raw = zlib.decompress(b''.join(idat))
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(bpp, stride): line[i] = (line[i] + line[i - bpp]) & 255
        elif f == 2:
            for i in range(stride): line[i] = (line[i] + prev[i]) & 255
        elif f == 3:
            for i in range(stride): line[i] = (line[i] + ((line[i - bpp] if i >= bpp else 0) + prev[i]) // 2) & 255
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

def lum(r, g, b):
    def lin(c):
        c /= 255.0
        return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4
    return 0.2126 * lin(r) + 0.7152 * lin(g) + 0.0722 * lin(b)

def main():
    path, x0, y0, x1, y1 = sys.argv[1], *map(int, sys.argv[2:6])
    colour = tuple(map(int, sys.argv[6].split(','))) if len(sys.argv) > 6 else (255, 255, 255)
    w, h, bpp, rows = read_png(path)
    x0, y0, x1, y1 = max(0, x0), max(0, y0), min(w, x1), min(h, y1)
    px = lambda x, y: tuple(rows[y][x * bpp:x * bpp + 3])
    glyph, white = set(), set()
    dark = lambda x, y: 0 <= x < w and 0 <= y < h and lum(*px(x, y)) < 0.2
    for y in range(y0, y1):
        for x in range(x0, x1):
            p = px(x, y)
            if not all(abs(p[i] - colour[i]) <= 6 for i in range(3)): continue
            white.add((x, y))
            if any(dark(x + dx, y + dy) for dx in (-3, 0, 3) for dy in (-3, 0, 3)): glyph.add((x, y))
    if len(glyph) < 20:
        print(f'{path}: no text of colour {colour} in the box'); return 2
    near = set()
    for (x, y) in white:
        for dy in range(-1, 2):
            for dx in range(-1, 2): near.add((x + dx, y + dy))
    ring = []
    for (x, y) in glyph:
        for d in (2, 3):
            for (qx, qy) in ((x + d, y), (x - d, y), (x, y + d), (x, y - d)):
                if (qx, qy) not in near and x0 <= qx < x1 and y0 <= qy < y1: ring.append(lum(*px(qx, qy)))
    ring.sort()
    bright = ring[int(len(ring) * 0.9)]
    ratio = (lum(*colour) + 0.05) / (bright + 0.05)
    print(f'{path}: {len(glyph)} glyph px, surround p90 luminance {bright:.3f}, contrast {ratio:.1f}:1')
    return 0 if ratio >= 4.5 else 1

sys.exit(main())
