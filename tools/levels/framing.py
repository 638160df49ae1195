"""Frames a sling arena: the camera pose and field of view that show its targets large, above the loaded character.

The camera stays on the sling's centre line (x = 0, no yaw: the follow camera's lean sets the yaw), so a pose is
its height, its distance behind the sling, its pitch and its vertical field of view. The window is the portrait
reference (540 x 960); screen y here runs down from the top, as in a screenshot.

For each height, distance and pitch the projection of every point is known up to the field of view's scale, so
the narrowest field of view that keeps everything in its band follows directly (the targets below the HUD, the
character and the post tops above the bottom buttons, the character's head below the targets, the horizon low
enough for a band of sky, no enemy taller than MAX_ENEMY). Of those poses the one wins whose smallest enemy is
largest, up to GOOD_ENEMY; then the one with the most room between the character and the targets, up to
GOOD_GAP; then the one nearest DISTANCE behind the sling, so the arenas share one look. A coarse search is
refined around its best pose.
"""
import math

W, H = 540, 960
ASPECT = W / H

# Screen bands (pixels from the top): the HUD's pills end above TARGET_TOP; the character buttons start below
# CHARACTER_BOTTOM; the double-bones button sits on the left edge, where no enemy should stand.
TARGET_TOP = 215
SIDE_MARGIN = 14
CHARACTER_BOTTOM = 835
POST_TOP_BOTTOM = 800
GAP = 12
# The horizon no higher than this, so a band of the level's sky shows behind the HUD.
HORIZON = 120
SIDE_BUTTON = (8, 124, 336, 462)  # x0, x1, y0, y1
# Pixel heights of an enemy (the largest allowed, the one aimed for), the room aimed for between the character's
# head and the targets, and the usual distance of the camera behind the sling.
MAX_ENEMY = 145
GOOD_ENEMY = 135
GOOD_GAP = 160
DISTANCE = 10.0

ENEMY_SIZE = (0.52, 1.72, 0.36)
# The loaded character hanging from the grab point, arms out; the sling's post tops.
CHARACTER = ((-0.62, 0.95, -0.3), (0.62, 2.68, 0.3))
POST_TOPS = [(-0.55, 2.02, 0.0), (0.55, 2.02, 0.0)]

FOV_RANGE = (24.0, 60.0)


def corners(lo, hi):
    return [(x, y, z) for x in (lo[0], hi[0]) for y in (lo[1], hi[1]) for z in (lo[2], hi[2])]


def enemy_box(x, y, z):
    w, h, d = ENEMY_SIZE
    return (x - w / 2, y, z - d / 2), (x + w / 2, y + h, z + d / 2)


class View:
    """Camera-space ratios of points for one pose, before the field of view scales them."""

    def __init__(self, height, distance, pitch):
        self.height, self.distance, self.pitch = height, distance, pitch
        a = math.radians(pitch)
        self.cos, self.sin = math.cos(a), math.sin(a)

    def ratios(self, p):
        """(x / depth, up / depth), or None behind the camera. Pitch turns the view down (about +x)."""
        x, y, z = p[0], p[1] - self.height, p[2] + self.distance
        depth = z * self.cos - y * self.sin
        if depth <= 0.1:
            return None
        up = z * self.sin + y * self.cos
        return x / depth, up / depth


def screen(ratio, t):
    v, u = ratio
    return W / 2 + (W / 2) * v / (t * ASPECT), H / 2 - (H / 2) * u / t


def fit_pose(view, enemies, others):
    """The narrowest field of view (as tan of its half) that keeps the pose's picture in its bands, or None."""
    t_lo, t_hi = math.tan(math.radians(FOV_RANGE[0] / 2)), math.tan(math.radians(FOV_RANGE[1] / 2))
    # the horizon: a level line far off, at the pitch above the centre
    t_lo = max(t_lo, math.tan(math.radians(view.pitch)) * (H / 2) / (H / 2 - HORIZON))
    enemy_ratios = []
    target_lowest = None  # the smallest "up" of any target point: its lowest point on screen
    for box in enemies + others:
        rs = [view.ratios(c) for c in corners(*box)]
        if any(r is None for r in rs):
            return None
        for v, u in rs:
            # on screen: above the HUD's lower edge, inside the sides
            if u > 0:
                t_lo = max(t_lo, u * (H / 2) / (H / 2 - TARGET_TOP))
            t_lo = max(t_lo, abs(v) / (ASPECT * (1 - 2 * SIDE_MARGIN / W)))
            target_lowest = u if target_lowest is None else min(target_lowest, u)
        if box in enemies:
            enemy_ratios.append(rs)
    near = [view.ratios(c) for c in corners(*CHARACTER)] + [view.ratios(p) for p in POST_TOPS]
    if any(r is None for r in near):
        return None
    head = max(u for _, u in near[:8])
    feet = min(u for _, u in near[:8])
    posts = min(u for _, u in near[8:])
    # the character fully on screen, above the buttons; the post tops too
    for u, bottom in ((feet, CHARACTER_BOTTOM), (posts, POST_TOP_BOTTOM)):
        if u < 0:
            t_lo = max(t_lo, -u * (H / 2) / (bottom - H / 2))
    for v, _ in near:
        t_lo = max(t_lo, abs(v) / (ASPECT * (1 - 2 * SIDE_MARGIN / W)))
    # the character's head below the targets, with a gap
    if target_lowest <= head:
        return None
    t_hi = min(t_hi, (H / 2) * (target_lowest - head) / GAP)
    # no enemy taller than MAX_ENEMY
    spans = [max(u for _, u in rs) - min(u for _, u in rs) for rs in enemy_ratios]
    t_lo = max(t_lo, (H / 2) * max(spans) / MAX_ENEMY)
    if t_lo > t_hi:
        return None
    t = t_lo
    for rs in enemy_ratios:
        pts = [screen(r, t) for r in rs]
        x0, x1 = min(p[0] for p in pts), max(p[0] for p in pts)
        y0, y1 = min(p[1] for p in pts), max(p[1] for p in pts)
        b = SIDE_BUTTON
        if x0 < b[1] and x1 > b[0] and y0 < b[3] and y1 > b[2]:
            return None
    smallest = (H / 2) * min(spans) / t
    gap = (H / 2) * (target_lowest - head) / t
    return t, smallest, gap


def frange(a, b, step):
    n = int(round((b - a) / step))
    return [a + i * step for i in range(n + 1)]


def search(enemies, others, heights, distances, pitches):
    best = None
    for h in heights:
        for d in distances:
            for p in pitches:
                view = View(h, d, p)
                fit = fit_pose(view, enemies, others)
                if fit is None:
                    continue
                t, smallest, gap = fit
                # the smallest enemy large enough; then room between the character and the targets (the targets
                # up under the HUD, the arc between); then the camera nearest its usual distance, for one look in
                # every arena
                key = (min(round(smallest), GOOD_ENEMY), min(round(gap / 20), GOOD_GAP // 20), -abs(d - DISTANCE), smallest)
                if best is None or key > best[0]:
                    best = (key, (h, d, p, t, smallest))
    return best


def frame(enemies, others):
    """The pose for an arena: enemies as (x, y, z) of their feet, other targets as boxes (lo, hi)."""
    boxes = [enemy_box(*e) for e in enemies]
    coarse = search(boxes, others, frange(3.0, 11.0, 0.5), frange(7.0, 16.0, 1.0), frange(4.0, 36.0, 2.0))
    if coarse is None:
        raise ValueError("no camera pose frames this arena")
    h0, d0, p0 = coarse[1][:3]
    fine = search(boxes, others, frange(h0 - 0.5, h0 + 0.5, 0.125), frange(max(7.0, d0 - 1.0), d0 + 1.0, 0.25),
                  frange(p0 - 2.0, p0 + 2.0, 0.5))
    h, d, p, t, smallest = fine[1]
    fov = 2 * math.degrees(math.atan(t))
    return {"position": (0.0, h, -d), "pitch": p, "fov": fov, "smallest": smallest, "tan": t}


def enemy_heights(pose, enemies):
    """Pixel heights of the enemies in a pose (for the generator's printout)."""
    view = View(pose["position"][1], -pose["position"][2], pose["pitch"])
    out = []
    for e in enemies:
        ys = [screen(view.ratios(c), pose["tan"])[1] for c in corners(*enemy_box(*e))]
        out.append(max(ys) - min(ys))
    return out
