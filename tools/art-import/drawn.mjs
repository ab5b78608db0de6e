// The pieces drawn for Duskwall without an outside source: interface frames, bars, dial, projectiles,
// hit flash and the tileable ground textures. Same palette and outline weight as the imported art.
import { Doc, palette, shadow } from './style.mjs';

/**
 * The darkest colour of the palette, shared by the drawings below for outlines and drop shadows.
 * SVG paints in document order, so shapes are added back to front: usually a night silhouette
 * first, then the same form slightly smaller in colour, and the uncovered margin is the outline.
 * Swapping such a pair would hide the coloured shape.
 */
const night = palette.night;

/** A small seeded random source, so a re-run draws the very same textures. */
function random(seed) {
  // The state is kept as an unsigned 32-bit integer in the closure, so each generator runs
  // independently and equal seeds give equal sequences.
  let s = seed >>> 0;
  return () => {
    // The state only moves by this fixed step, wrapping at 2^32. The scrambling below works on the
    // copy t and never feeds back into s.
    s = (s + 0x6d2b79f5) >>> 0;
    let t = s;
    // Math.imul keeps the low 32 bits of the product. A plain * would round once the product
    // passes 2^53, and the sequence would change.
    t = Math.imul(t ^ (t >>> 15), t | 1);
    t ^= t + Math.imul(t ^ (t >>> 7), t | 61);
    // The shift makes t unsigned before dividing by 2^32, so results lie from 0 up to but not
    // including 1. Positions computed as rnd() * size therefore stay below size.
    return ((t ^ (t >>> 14)) >>> 0) / 4294967296;
  };
}

/**
 * Rounds a coordinate to two decimals to keep the SVG text short. Going back through Number drops
 * trailing zeros ("5.50" becomes 5.5) and turns a tiny negative, "-0.00", into a plain 0 when
 * printed.
 */
const f = (v) => Number(v.toFixed(2));

/**
 * Adds its circles on top of whatever doc already holds, so callers invoke it after the plate the
 * rivets sit on. Points are in the units of that drawing.
 */
function rivets(doc, points, r = 2.4) {
  for (const [x, y] of points)
    doc.add(`<circle cx="${x}" cy="${y}" r="${r}" fill="${doc.linear([palette.iron[0], palette.iron[2]])}" stroke="${night}" stroke-width="0.8"/>`);
}

/** Parchment in an iron frame; the 30-unit corners keep their size when the panel stretches. */
function panel(face, edge) {
  // Like the other parameterised drawings, this returns a function rather than a Doc: the table at
  // the end stores it, and import.mjs calls it once to get a fresh drawing.
  return () => {
    // Of the 96 units, 30 on each side are fixed and the middle 36 stretch. The gold corner
    // brackets reach from 3 to 25, plus half their stroke, so they stay inside the fixed part.
    // Longer brackets would be distorted.
    const doc = new Doc(96, 96, { nineSlice: [30, 30, 30, 30] });
    doc.add(`<rect x="1" y="1" width="94" height="94" rx="10" fill="${night}"/>`);
    doc.add(`<rect x="3" y="3" width="90" height="90" rx="8" fill="${doc.linear([palette.iron[0], palette.iron[1]])}"/>`);
    doc.add(`<rect x="9" y="9" width="78" height="78" rx="4" fill="${doc.radial(face, { cx: 0.5, cy: 0.45, r: 0.75 })}" stroke="${night}" stroke-width="1.5"/>`);
    doc.add(`<rect x="12" y="12" width="72" height="72" rx="3" fill="none" stroke="${edge}" stroke-width="1" opacity="0.6"/>`);
    for (const [x, y] of [[3, 3], [93, 3], [3, 93], [93, 93]]) {
      // The signs point from each corner towards the centre, so one path serves all four brackets.
      // For corner (93, 3), sx is -1 and sy is 1, and the path runs from (93, 25) to (93, 3) to
      // (71, 3), then back along the inner edge through (77, 9), (87, 9) and (87, 19).
      const sx = x < 48 ? 1 : -1;
      const sy = y < 48 ? 1 : -1;
      doc.add(`<path d="M${x} ${y + sy * 22} L${x} ${y} L${x + sx * 22} ${y} L${x + sx * 16} ${y + sy * 6} L${x + sx * 6} ${y + sy * 6} L${x + sx * 6} ${y + sy * 16} Z" fill="${doc.linear([palette.gold[1], palette.gold[2]])}" stroke="${night}" stroke-width="1.2" stroke-linejoin="round"/>`);
    }
    rivets(doc, [[48, 6], [48, 90], [6, 48], [90, 48]], 1.8);
    return doc;
  };
}

/**
 * One drawing serves every button state. A pressed button slides down by 3 units without changing
 * size and loses its shadow, so the nine-slice borders suit all states alike.
 */
function button({ face, rim, pressed = false, shine = true }) {
  return () => {
    const doc = new Doc(192, 64, { nineSlice: [24, 24, 24, 24] });
    // In the heights below, subtracting drop and adding 3 when pressed cancel out. The night plate
    // is 56 high either way and runs from 2 to 58 at rest, from 5 to 61 when pressed. Changing
    // this 3 alone would make the pressed button grow or shrink.
    const drop = pressed ? 3 : 0;
    if (!pressed) doc.add(`<rect x="2" y="6" width="188" height="56" rx="14" fill="${night}" opacity="0.5"/>`);
    doc.add(`<rect x="2" y="${2 + drop}" width="188" height="${56 - drop + (pressed ? 3 : 0)}" rx="14" fill="${night}"/>`);
    doc.add(`<rect x="4" y="${4 + drop}" width="184" height="${52 - drop + (pressed ? 3 : 0) - 2}" rx="12" fill="${doc.linear(rim)}"/>`);
    doc.add(`<rect x="9" y="${9 + drop}" width="174" height="${40 - drop + (pressed ? 3 : 0) - 2}" rx="8" fill="${doc.linear(face)}" stroke="${night}" stroke-width="1.4"/>`);
    if (shine) doc.add(`<rect x="14" y="${12 + drop}" width="164" height="9" rx="4.5" fill="#ffffff" opacity="0.16"/>`);
    // The rivets move by only half the drop, from 32 to 33.5. At 14 units from either end they
    // stay within the 24-unit side borders and keep their shape when the button widens.
    rivets(doc, [[14, 32 + drop / 2], [178, 32 + drop / 2]], 2.2);
    return doc;
  };
}

/** A round icon button at rest, held down, or lit (the pointer resting on it: a brighter rim and face). */
function roundButton(pressed, lit = false) {
  return () => {
    const doc = new Doc(64, 64);
    // Pressing lowers the disc by 2 units, onto the very circle the shadow fills at rest (centre
    // 34, radius 30). Its lower edge then touches 64, the bottom of the drawing, so a larger shift
    // would be cut off.
    const d = pressed ? 2 : 0;
    const rim = lit ? [palette.gold[0], palette.gold[1]] : [palette.gold[1], palette.gold[2]];
    // Pressed is tested before lit, so a button that is both would get the dark face, while its
    // rim would still be the bright one, because the rim looks at lit alone.
    const face = pressed ? ['#2a2430', '#0a080c'] : lit ? ['#66505e', '#241c28'] : ['#4a3a44', '#16121a'];
    if (!pressed) doc.add(`<circle cx="32" cy="34" r="30" fill="${night}" opacity="0.5"/>`);
    doc.add(`<circle cx="32" cy="${32 + d}" r="30" fill="${night}"/>`);
    doc.add(`<circle cx="32" cy="${32 + d}" r="28" fill="${doc.linear(rim)}"/>`);
    doc.add(`<circle cx="32" cy="${32 + d}" r="23.5" fill="${doc.radial(face, { cx: 0.4, cy: 0.35, r: 0.7 })}" stroke="${night}" stroke-width="1.4"/>`);
    // A quarter circle from the left (9, 32) to the top (32, 9), a highlight on the upper left. It
    // is left out when pressed, together with the shadow.
    if (!pressed) doc.add(`<path d="M9 32 A23 23 0 0 1 32 9" fill="none" stroke="#ffffff" stroke-width="2" stroke-linecap="round" opacity="0.25"/>`);
    return doc;
  };
}

/**
 * A unit's health bar in the battlefield: one world unit square (the templates scale it to a thin bar),
 * hung on its left edge so it shrinks towards the left as health goes.
 */
function unitBar(colors) {
  return () => {
    const doc = new Doc(100, 100, { pivot: [0, 0.5] });
    // The colour fills the square to its edges, without outline or rounded corners, so uneven
    // scaling into a thin bar has nothing to distort.
    doc.add(`<rect width="100" height="100" fill="${doc.linear(colors)}"/>`);
    doc.add(`<rect width="100" height="28" fill="#ffffff" opacity="0.3"/>`);
    return doc;
  };
}

function barFill(colors) {
  return () => {
    // 44 by 4 is the size of ui/HealthBarBack (48 by 8) less 2 units on every side, so the back
    // shows as a border around a full bar when the two are centred at the same scale.
    const doc = new Doc(44, 4, { nineSlice: [1, 1, 1, 1] });
    doc.add(`<rect width="44" height="4" fill="${doc.linear(colors)}"/>`);
    doc.add(`<rect width="44" height="1.2" fill="#ffffff" opacity="0.35"/>`);
    return doc;
  };
}

/** The game's star: a gilded macaron with a star pressed into it, or its empty iron socket. */
function macaron(filled) {
  return () => {
    const doc = new Doc(48, 48);
    const scallops = [];
    // Sixteen circles on a radius of 19 make the scalloped edge. Neighbouring centres are about
    // 7.4 apart, less than the 8.4 diameter, so they overlap without gaps. They reach 23.2 from
    // the centre, just inside the half width of 24.
    for (let i = 0; i < 16; i++) {
      const a = (i / 16) * Math.PI * 2;
      scallops.push(`<circle cx="${f(24 + Math.cos(a) * 19)}" cy="${f(24 + Math.sin(a) * 19)}" r="4.2"/>`);
    }
    const face = filled ? [palette.gold[0], palette.gold[1], palette.gold[2]] : [palette.iron[1], palette.iron[2]];
    doc.add(`<g fill="${night}">${scallops.join('')}<circle cx="24" cy="24" r="20"/></g>`);
    // The same shapes are drawn again at 0.9 size. Moving the centre to the origin, scaling and
    // moving back keeps them concentric, and the night layer remains visible as a rim about 2.3
    // units wide.
    doc.add(`<g fill="${doc.linear(face)}" transform="translate(24 24) scale(0.9) translate(-24 -24)">${scallops.join('')}<circle cx="24" cy="24" r="20"/></g>`);
    const star = [];
    for (let i = 0; i < 10; i++) {
      // Ten points 36 degrees apart, starting at the top because y grows downwards in SVG. Even
      // points are tips at radius 12 and odd ones notches at 5.5: point 0 lands on (24, 12).
      const a = -Math.PI / 2 + (i * Math.PI) / 5;
      const r = i % 2 ? 5.5 : 12;
      star.push(`${f(24 + Math.cos(a) * r)},${f(24 + Math.sin(a) * r)}`);
    }
    doc.add(`<polygon points="${star.join(' ')}" fill="${filled ? doc.linear(['#fff8d0', '#f0b840']) : '#2a2d33'}" stroke="${filled ? palette.gold[2] : night}" stroke-width="1.4" stroke-linejoin="round"/>`);
    if (filled) doc.add(`<path d="M9 22 A15 15 0 0 1 22 9" fill="none" stroke="#ffffff" stroke-width="2" stroke-linecap="round" opacity="0.45"/>`);
    return doc;
  };
}

function waveDial() {
  const doc = new Doc(128, 128);
  doc.add(`<circle cx="64" cy="64" r="62" fill="${night}"/>`);
  doc.add(`<circle cx="64" cy="64" r="59" fill="${doc.linear([palette.iron[0], palette.iron[2]])}"/>`);
  doc.add(`<circle cx="64" cy="64" r="50" fill="${doc.radial(['#3a2226', '#100609'], { cx: 0.45, cy: 0.4, r: 0.7 })}" stroke="${night}" stroke-width="2"/>`);
  // The second half of the countdown, when an early call pays, is marked in gold.
  doc.add(`<path d="M64 20 A44 44 0 0 1 64 108" fill="none" stroke="${palette.gold[1]}" stroke-width="5" opacity="0.8"/>`);
  // The sweep flag of 1 runs clockwise on screen, so this arc goes from the bottom through the
  // left to the top and closes the circle begun by the gold arc. Both must keep the radius of 44
  // and the same end points to join.
  doc.add(`<path d="M64 108 A44 44 0 0 1 64 20" fill="none" stroke="#7a2a24" stroke-width="5" opacity="0.8"/>`);
  const ticks = [];
  for (let i = 0; i < 24; i++) {
    const a = (i / 24) * Math.PI * 2;
    // There are 24 ticks, 15 degrees apart, and every sixth one starts further in, at 34 instead
    // of 38, and is drawn thicker. All end at 41, just short of the coloured arcs, whose inner
    // edge is at 41.5.
    const r1 = i % 6 === 0 ? 34 : 38;
    ticks.push(`<line x1="${f(64 + Math.cos(a) * r1)}" y1="${f(64 + Math.sin(a) * r1)}" x2="${f(64 + Math.cos(a) * 41)}" y2="${f(64 + Math.sin(a) * 41)}" stroke="${palette.bone[0]}" stroke-width="${i % 6 === 0 ? 2.4 : 1.2}" opacity="0.8"/>`);
  }
  doc.add(...ticks);
  // All four lie 55 units from the centre, in the iron band between the face (50) and the rim
  // (59).
  rivets(doc, [[64, 9], [119, 64], [64, 119], [9, 64]], 2.6);
  doc.add(`<circle cx="64" cy="64" r="7" fill="${doc.linear([palette.gold[0], palette.gold[2]])}" stroke="${night}" stroke-width="1.5"/>`);
  return doc;
}

function waveNeedle() {
  // The pivot is given as fractions of width and height: 0.5 of 16 and 0.9 of 60 give (8, 54), the
  // centre of the hub circle drawn last. Moving the hub or resizing the drawing means adjusting
  // the pivot too, or the needle would swing off its hub.
  const doc = new Doc(16, 60, { pivot: [0.5, 0.9] });
  doc.add(`<path d="M8 1 L13 48 Q8 58 3 48 Z" fill="${night}"/>`);
  doc.add(`<path d="M8 4 L11 47 Q8 55 5 47 Z" fill="${doc.linear(['#ff8a70', '#a01e12'], { x1: 0, y1: 0, x2: 1, y2: 0 })}"/>`);
  doc.add(`<circle cx="8" cy="54" r="4" fill="${palette.gold[1]}" stroke="${night}" stroke-width="1.2"/>`);
  return doc;
}

/** Points from the screen edge toward a spawner; drawn pointing right. */
function waveArrow() {
  const doc = new Doc(48, 48);
  doc.add(`<path d="M4 14 L28 14 L28 4 L46 24 L28 44 L28 34 L4 34 Z" fill="${night}" stroke="${night}" stroke-width="3" stroke-linejoin="round"/>`);
  doc.add(`<path d="M6 16 L30 16 L30 8 L43 24 L30 40 L30 32 L6 32 Z" fill="${doc.linear(['#ff7a5a', '#9a1a10'])}"/>`);
  return doc;
}

function rangeCircle() {
  const doc = new Doc(256, 256);
  // Stops written as triples hold colour, offset and opacity. The fill is nearly clear in the
  // middle (0.04) and strongest at the rim (0.22), so the ground under the circle stays visible.
  doc.add(`<circle cx="128" cy="128" r="126" fill="${doc.radial([['#e8d8a8', 0, 0.04], ['#e8d8a8', 0.85, 0.12], ['#f0e0b0', 1, 0.22]])}"/>`);
  doc.add(`<circle cx="128" cy="128" r="125" fill="none" stroke="#f4e6c0" stroke-width="2.5" stroke-dasharray="10 7" opacity="0.8"/>`);
  return doc;
}

function actionRing() {
  const doc = new Doc(176, 176);
  // Three strokes share one circle and differ in width: 14, then 6, then 1.2. The widest has to
  // come first, or it would cover the others.
  doc.add(`<circle cx="88" cy="88" r="70" fill="none" stroke="${night}" stroke-width="14" opacity="0.5"/>`);
  doc.add(`<circle cx="88" cy="88" r="70" fill="none" stroke="${doc.linear([palette.iron[0], palette.iron[2]])}" stroke-width="6"/>`);
  doc.add(`<circle cx="88" cy="88" r="70" fill="none" stroke="${palette.gold[1]}" stroke-width="1.2" stroke-dasharray="4 8" opacity="0.7"/>`);
  return doc;
}

function divider() {
  // Only the two ends are fixed, 40 units each. The diamonds span 8 to 20 and 220 to 232, so they
  // keep their shape while the line between them stretches.
  const doc = new Doc(240, 16, { nineSlice: [40, 0, 40, 0] });
  doc.add(`<path d="M8 8 H232" stroke="${night}" stroke-width="5" stroke-linecap="round"/>`);
  doc.add(`<path d="M8 8 H232" stroke="${palette.gold[1]}" stroke-width="2.4" stroke-linecap="round"/>`);
  for (const x of [14, 226]) doc.add(`<path d="M${x - 6} 8 L${x} 2 L${x + 6} 8 L${x} 14 Z" fill="${palette.gold[1]}" stroke="${night}" stroke-width="1.2"/>`);
  return doc;
}

function rallyFlag() {
  // The pivot falls at about (9.6, 45.6), by the foot of the pole and its shadow, so the flag
  // stands on the point where it is placed rather than being centred on it.
  const doc = new Doc(32, 48, { pivot: [0.3, 0.95] });
  doc.add(`<ellipse cx="10" cy="45" rx="8" ry="2.5" fill="${night}" opacity="0.45"/>`);
  doc.add(`<path d="M9 6 V44" stroke="${night}" stroke-width="3.4" stroke-linecap="round"/><path d="M9 6 V44" stroke="${palette.timber[0]}" stroke-width="1.8"/>`);
  doc.add(`<path d="M10 6 L29 11 L22 16 L29 21 L10 24 Z" fill="${doc.linear(palette.defender.rim)}" stroke="${night}" stroke-width="1.4" stroke-linejoin="round"/>`);
  return doc;
}

// Projectiles point to the right (+x) and pivot at their centre, so a rotation aims them.
function arrow({ shaft, head, fletch, length = 32, glow }) {
  return () => {
    // Only the shaft and the position of the head follow length; head and fletching keep their
    // size. At 32 the shaft ends at 25 and the head spans 24 to 31.5, and the one-unit overlap
    // avoids a gap. At 44 the same parts sit 12 units further right.
    const doc = new Doc(length, 10);
    const m = 5;
    // Without a glow colour this layer is skipped. With one, the gradient fades to zero opacity
    // towards the outside, and being first it lies behind the arrow.
    if (glow) doc.add(`<rect x="0" y="1" width="${length}" height="8" rx="4" fill="${doc.radial([[glow, 0, 0.8], [glow, 1, 0]])}"/>`);
    doc.add(`<line x1="4" y1="${m}" x2="${length - 7}" y2="${m}" stroke="${night}" stroke-width="3"/>`);
    doc.add(`<line x1="4" y1="${m}" x2="${length - 7}" y2="${m}" stroke="${shaft}" stroke-width="1.4"/>`);
    doc.add(`<path d="M${length - 8} ${m - 3.5} L${length - 0.5} ${m} L${length - 8} ${m + 3.5} Z" fill="${head}" stroke="${night}" stroke-width="1"/>`);
    doc.add(`<path d="M1 ${m - 3.5} L8 ${m - 1} L8 ${m + 1} L1 ${m + 3.5} L3 ${m} Z" fill="${fletch}" stroke="${night}" stroke-width="0.8"/>`);
    return doc;
  };
}

function orb(colors, size = 20) {
  return () => {
    // The shapes are always laid out in a 20-unit box, and size only changes the outer dimensions.
    // The fireball at 24 is the same drawing enlarged 1.2 times, outlines included.
    const doc = new Doc(size, size, { viewBox: '0 0 20 20' });
    doc.add(`<circle cx="10" cy="10" r="9.5" fill="${doc.radial([[colors[0], 0, 0.9], [colors[1], 0.5, 0.5], [colors[1], 1, 0]])}"/>`);
    doc.add(`<circle cx="10" cy="10" r="4.2" fill="${doc.radial(['#ffffff', colors[0]])}" stroke="${night}" stroke-width="0.6" stroke-opacity="0.5"/>`);
    return doc;
  };
}

function bomb() {
  const doc = new Doc(22, 22);
  doc.add(`<circle cx="10" cy="12" r="8.5" fill="${night}"/>`);
  doc.add(`<circle cx="10" cy="12" r="7" fill="${doc.radial(['#6a6e78', '#15161a'], { cx: 0.35, cy: 0.3, r: 0.7 })}"/>`);
  // The fuse starts on the ball and ends at (20, 3), where the spark is centred. Moving one end
  // means moving the other.
  doc.add(`<path d="M14 6 Q17 2 20 3" fill="none" stroke="${palette.timber[0]}" stroke-width="1.6"/>`);
  doc.add(`<circle cx="20" cy="3" r="2.2" fill="${doc.radial(['#fff6b0', '#f08020'])}"/>`);
  return doc;
}

function cannonBall() {
  const doc = new Doc(16, 16);
  doc.add(`<circle cx="8" cy="8" r="7" fill="${night}"/>`);
  // The off-centre gradient puts the light on the upper left, as on the bomb, and the night disc
  // below shows as a rim 1.2 units wide.
  doc.add(`<circle cx="8" cy="8" r="5.8" fill="${doc.radial(['#8a8e98', '#1a1b20'], { cx: 0.35, cy: 0.3, r: 0.7 })}"/>`);
  return doc;
}

function dagger() {
  const doc = new Doc(24, 8);
  doc.add(`<path d="M9 2 L22 4 L9 6 Z" fill="${doc.linear(palette.steel)}" stroke="${night}" stroke-width="1"/>`);
  // The guard covers x from 7 to 9.2 and is drawn after the blade, hiding the blade's base at 9.
  // The grip then ends against it at 7.
  doc.add(`<rect x="7" y="0.8" width="2.2" height="6.4" fill="${palette.gold[1]}" stroke="${night}" stroke-width="0.7"/>`);
  doc.add(`<rect x="1" y="3" width="6" height="2" rx="1" fill="${palette.timber[1]}" stroke="${night}" stroke-width="0.7"/>`);
  return doc;
}

function note() {
  const doc = new Doc(18, 20);
  doc.add(`<circle cx="10" cy="10" r="9" fill="${doc.radial([['#ffe9a0', 0, 0.7], ['#ffe9a0', 1, 0]])}"/>`);
  doc.add(`<path d="M7 15 V4 L14 2 V12" fill="none" stroke="${night}" stroke-width="2.6"/><ellipse cx="5.5" cy="15" rx="3" ry="2.3" fill="${night}"/><ellipse cx="12.5" cy="13" rx="3" ry="2.3" fill="${night}"/>`);
  // Repeats the stem and heads of the line above with a thinner stroke and smaller ellipses. The
  // difference, 2.6 against 1.2, leaves 0.7 units of outline on each side, so both lines need the
  // same coordinates.
  doc.add(`<path d="M7 15 V4 L14 2 V12" fill="none" stroke="${palette.gold[0]}" stroke-width="1.2"/><ellipse cx="5.5" cy="15" rx="2" ry="1.5" fill="${palette.gold[0]}"/><ellipse cx="12.5" cy="13" rx="2" ry="1.5" fill="${palette.gold[0]}"/>`);
  return doc;
}

/** A weathered grave cross of stone. */
function graveCross() {
  const doc = new Doc(40, 56, { pivot: [0.5, 0.9] });
  doc.add(`<ellipse cx="20" cy="51" rx="15" ry="3.5" fill="${night}" opacity="0.45"/>`);
  // The outline is shared by two layers: the first adds a 3.4-unit stroke, which sticks out 1.7
  // units around the stone drawn over it.
  const shape = 'M16 4 H24 V15 H34 V23 H24 V50 H16 V23 H6 V15 H16 Z';
  doc.add(`<path d="${shape}" fill="${night}" stroke="${night}" stroke-width="3.4" stroke-linejoin="round"/>`);
  doc.add(`<path d="${shape}" fill="${doc.linear(['#b0aca2', '#4a4740'], { x1: 0, y1: 0, x2: 1, y2: 1 })}"/>`);
  doc.add(`<path d="M19 8 L21 14 L19 19 M27 17 L29 21" fill="none" stroke="${night}" stroke-width="0.9" opacity="0.6"/>`);
  // Drawn last so that the grass covers the foot of the cross, which ends at 50, close to the
  // pivot height of 50.4.
  doc.add(`<path d="M10 50 Q20 45 30 50" fill="${doc.linear(['#6a8244', '#2e4420'])}" stroke="${night}" stroke-width="1"/>`);
  return doc;
}

function hitFlash() {
  const doc = new Doc(48, 48);
  const points = [];
  for (let i = 0; i < 16; i++) {
    const a = (i / 16) * Math.PI * 2 + 0.1;
    // Odd points are notches at radius 8. Even points alternate between long spikes at 23 (i = 0,
    // 4, 8, 12) and short ones at 17 (i = 2, 6, 10, 14). The 0.1 added to the angle turns the
    // burst slightly off the axes.
    const r = i % 2 ? 8 : i % 4 ? 17 : 23;
    points.push(`${f(24 + Math.cos(a) * r)},${f(24 + Math.sin(a) * r)}`);
  }
  doc.add(`<circle cx="24" cy="24" r="23" fill="${doc.radial([['#fff8e0', 0, 0.8], ['#ffb040', 0.6, 0.25], ['#ff8020', 1, 0]])}"/>`);
  doc.add(`<polygon points="${points.join(' ')}" fill="${doc.radial(['#ffffff', '#ffe070', '#ff9a30'])}" stroke="${night}" stroke-width="0.8" stroke-opacity="0.6" stroke-linejoin="round"/>`);
  return doc;
}

/** A tileable ground: blobs that cross an edge are drawn again on the opposite side. */
function ground({ base, blobs, seed, pebbles = 0, pebbleColor, blades = 0, bladeColor }) {
  return () => {
    const size = 128;
    const doc = new Doc(size, size);
    // The generator is created inside the returned function, so every call starts again from the
    // seed. Blobs, pebbles and blades draw from this one sequence in turn: one more blob, or one
    // more rnd() call per blob, moves everything that comes after it.
    const rnd = random(seed);
    doc.add(`<rect width="${size}" height="${size}" fill="${base}"/>`);
    // Tries the shape at all nine tile offsets and keeps the copies whose box of half-size r
    // touches the tile. With x = 125, y = 60 and r = 10, the copies at x = 125 and x = -3 are kept
    // and the rest dropped; a shape over a corner is drawn four times. The r passed in must cover
    // the whole shape, or a missing copy leaves a cut at the seam.
    const wrapped = (x, y, r, draw) => {
      for (const dx of [-size, 0, size])
        for (const dy of [-size, 0, size])
          if (x + dx + r > 0 && x + dx - r < size && y + dy + r > 0 && y + dy - r < size) doc.add(draw(x + dx, y + dy));
    };
    for (const [color, count, rMin, rMax, opacity] of blobs) {
      for (let i = 0; i < count; i++) {
        // Random values are taken here, not in the draw callback, because the callback runs once
        // per copy and the copies have to be identical. The height is 0.5 to 0.9 of rx, so rx
        // bounds the ellipse both ways. For radii 8 to 20, a draw of 0.5 gives rx 14, and another
        // 0.5 gives ry 9.8.
        const x = rnd() * size, y = rnd() * size, rx = rMin + rnd() * (rMax - rMin), ry = rx * (0.5 + rnd() * 0.4);
        wrapped(x, y, rx, (cx, cy) => `<ellipse cx="${f(cx)}" cy="${f(cy)}" rx="${f(rx)}" ry="${f(ry)}" fill="${color}" opacity="${opacity}"/>`);
      }
    }
    for (let i = 0; i < pebbles; i++) {
      const x = rnd() * size, y = rnd() * size, r = 1.2 + rnd() * 2.4;
      // The extra unit leaves room for the outline, which extends 0.3 beyond the pebble.
      wrapped(x, y, r + 1, (cx, cy) => `<ellipse cx="${f(cx)}" cy="${f(cy)}" rx="${f(r)}" ry="${f(r * 0.7)}" fill="${pebbleColor}" stroke="${night}" stroke-width="0.6" stroke-opacity="0.5"/>`);
    }
    for (let i = 0; i < blades; i++) {
      const x = rnd() * size, y = rnd() * size, h = 3 + rnd() * 4, lean = (rnd() - 0.5) * 3;
      // The curve uses relative coordinates, so only its starting point changes between copies. A
      // blade rises by h (3 to 7) and its tip shifts sideways by at most 2.25, which h + 2 covers
      // in every direction.
      wrapped(x, y, h + 2, (cx, cy) => `<path d="M${f(cx)} ${f(cy)} q${f(lean)} ${f(-h / 2)} ${f(lean * 1.5)} ${f(-h)}" stroke="${bladeColor}" stroke-width="0.9" fill="none" opacity="0.7"/>`);
    }
    return doc;
  };
}

/** The ring behind a skill node: a dark disc in a rim of the path's colour; thick for owned nodes. */
function nodeFrame(rim, width = 7) {
  return () => {
    const doc = new Doc(160, 160);
    doc.add(`<circle cx="80" cy="82" r="76" fill="${night}" opacity="0.5"/>`);
    doc.add(`<circle cx="80" cy="80" r="75" fill="${night}"/>`);
    // A stroke is centred on its circle, so subtracting half the width fixes the outer edge at 72
    // for any rim. A width of 7 covers 65 to 72 and 13 covers 59 to 72: owned nodes get a thicker
    // rim that grows inwards without enlarging the frame.
    doc.add(`<circle cx="80" cy="80" r="${72 - width / 2}" fill="${doc.radial(['#2a2430', '#0e0c12'], { cx: 0.4, cy: 0.35, r: 0.8 })}" stroke="${doc.linear([rim[0], rim[1]])}" stroke-width="${width}"/>`);
    doc.add(`<circle cx="80" cy="80" r="${72 - width - 2}" fill="none" stroke="${night}" stroke-width="1.4"/>`);
    doc.add(`<path d="M22 80 A58 58 0 0 1 80 22" fill="none" stroke="#ffffff" stroke-width="2" stroke-linecap="round" opacity="0.22"/>`);
    return doc;
  };
}

/** A soft halo around a node that can be bought now. */
function nodeGlow() {
  const doc = new Doc(200, 200);
  // Opacity stays at zero up to offset 0.62, peaks at 0.78 and returns to zero at 1, which makes a
  // soft ring with a clear middle instead of a filled disc.
  doc.add(`<circle cx="100" cy="100" r="98" fill="${doc.radial([['#fff2b0', 0, 0], ['#ffd860', 0.62, 0], ['#ffd860', 0.78, 0.75], ['#ffb020', 1, 0]])}"/>`);
  return doc;
}

/** The ring of the selected node: bright notched gold. */
function nodeSelect() {
  const doc = new Doc(184, 184);
  doc.add(`<circle cx="92" cy="92" r="86" fill="none" stroke="${night}" stroke-width="9"/>`);
  // The gold dashes of 22 units leave gaps of 9 in which the wider night ring shows, giving the
  // notches.
  doc.add(`<circle cx="92" cy="92" r="86" fill="none" stroke="${doc.linear([palette.gold[0], palette.gold[1]])}" stroke-width="5" stroke-dasharray="22 9"/>`);
  return doc;
}

/**
 * Maps each sprite name to a function without arguments that returns its drawing; entries with
 * parentheses have already run the outer function and hold the inner one. import.mjs writes each
 * name as a path under content/art with .svg added, so renaming or removing a key makes the next
 * run delete the old generated file. Names must not repeat those in sprites.mjs, which stops the
 * run, or in screens.mjs, whose entry would replace the one here.
 */
export const drawn = {
  'ui/Panel': panel(palette.parchment, palette.parchment[2]),
  'ui/PanelDark': panel(['#3a3138', '#16121a'], palette.gold[2]),
  'ui/Button': button({ face: ['#9a3328', '#4a120c'], rim: [palette.gold[1], palette.gold[2]] }),
  'ui/ButtonHover': button({ face: ['#b8473a', '#5e1a12'], rim: [palette.gold[0], palette.gold[1]] }),
  'ui/ButtonPressed': button({ face: ['#6a2018', '#300a06'], rim: [palette.gold[2], '#4a2c06'], pressed: true, shine: false }),
  'ui/ButtonDisabled': button({ face: ['#5a565a', '#2a282c'], rim: [palette.iron[1], palette.iron[2]], shine: false }),
  'ui/RoundButton': roundButton(false),
  'ui/RoundButtonHover': roundButton(false, true),
  'ui/RoundButtonPressed': roundButton(true),
  'ui/HealthBarBack': () => {
    // The 3-unit borders contain the rounded corners of radius 2, so these stay round at any bar
    // length.
    const doc = new Doc(48, 8, { nineSlice: [3, 3, 3, 3] });
    doc.add(`<rect width="48" height="8" rx="2" fill="${night}"/><rect x="1" y="1" width="46" height="6" rx="1.5" fill="#3a1416"/>`);
    return doc;
  },
  'ui/UnitBarBack': unitBar([night, '#241418']),
  'ui/UnitBarRed': unitBar(['#ff7a5a', '#a8200e']),
  'ui/UnitBarGreen': unitBar(['#9be06a', '#3a8a24']),
  'ui/UnitBarBlue': unitBar(['#a8dcff', '#2a6ab8']),
  'ui/HealthFillGreen': barFill(['#9be06a', '#3a8a24']),
  'ui/HealthFillRed': barFill(['#ff7a5a', '#a8200e']),
  'ui/HealthFillBlue': barFill(['#a8dcff', '#2a6ab8']),
  'ui/Macaron': macaron(true),
  'ui/MacaronEmpty': macaron(false),
  'ui/WaveDial': waveDial,
  'ui/WaveNeedle': waveNeedle,
  'ui/WaveArrow': waveArrow,
  'ui/RangeCircle': rangeCircle,
  'ui/Divider': divider,
  'ring/Ring': actionRing,
  'skills/Frame': nodeFrame(palette.iron),
  'skills/FrameLight': nodeFrame(palette.lightPath),
  'skills/FrameDark': nodeFrame(palette.shadowPath),
  'skills/FrameOwned': nodeFrame(palette.gold, 13),
  'skills/Glow': nodeGlow,
  'skills/Select': nodeSelect,
  'defenders/RallyFlag': rallyFlag,
  'projectiles/Arrow': arrow({ shaft: palette.timber[0], head: palette.steel[1], fletch: '#e8e0d0' }),
  'projectiles/IceArrow': arrow({ shaft: '#bfe8ff', head: '#ffffff', fletch: '#7cc6ea', glow: '#7cd8ff' }),
  'projectiles/PoisonArrow': arrow({ shaft: palette.timber[0], head: '#a8e060', fletch: '#6fae2e', glow: '#a8ff60' }),
  'projectiles/Bolt': arrow({ shaft: palette.timber[1], head: palette.iron[0], fletch: '#b58cff', length: 44 }),
  'projectiles/Bomb': bomb,
  'projectiles/CannonBall': cannonBall,
  'projectiles/HolyBolt': orb(['#fffbe0', '#f0c040']),
  'projectiles/DarkBolt': orb(['#e8d0ff', '#7a3ad8']),
  'projectiles/Fireball': orb(['#fff0a0', '#f05a1a'], 24),
  'projectiles/Dagger': dagger,
  'projectiles/Note': note,
  'effects/HitFlash': hitFlash,
  'effects/Shadow': () => shadow({ size: 64 }),
  'terrain/Cross': graveCross,
  'terrain/Grass': ground({ base: '#3b4a2c', seed: 7, blobs: [['#4a5c34', 18, 8, 20, 0.6], ['#2e3a22', 14, 6, 16, 0.5]], blades: 90, bladeColor: '#6a8244' }),
  'terrain/GrassNightmare': ground({ base: '#2c2630', seed: 11, blobs: [['#3a2e3a', 18, 8, 20, 0.6], ['#1e1a22', 14, 6, 16, 0.5]], blades: 80, bladeColor: '#5a4660' }),
  'terrain/Road': ground({ base: '#6b5a44', seed: 3, blobs: [['#7a6850', 16, 8, 18, 0.6], ['#5a4a38', 14, 6, 14, 0.5]], pebbles: 26, pebbleColor: '#9a8e7a' }),
  'terrain/RoadNightmare': ground({ base: '#4a3a3a', seed: 5, blobs: [['#5a4444', 16, 8, 18, 0.6], ['#3a2a2c', 14, 6, 14, 0.5]], pebbles: 22, pebbleColor: '#7a6464' }),
  'terrain/Cobbles': ground({ base: '#4e4c48', seed: 9, blobs: [['#5c5a54', 10, 10, 18, 0.5]], pebbles: 70, pebbleColor: '#7a766c' }),
};
