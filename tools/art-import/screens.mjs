// The pictures of the menu screens, drawn for Duskwall: the title's dusk over the wall, its crest, the
// shop's stamp and the slot cards' nightmare badge. Same palette and outline weight as the rest.
import { Doc, palette } from './style.mjs';

const night = palette.night;
const f = (v) => Number(v.toFixed(1));

/** A small seeded random source, so a re-run draws the very same picture. */
function random(seed) {
  let s = seed >>> 0;
  return () => {
    s = (s + 0x6d2b79f5) >>> 0;
    let t = s;
    t = Math.imul(t ^ (t >>> 15), t | 1);
    t ^= t + Math.imul(t ^ (t >>> 7), t | 61);
    return ((t ^ (t >>> 14)) >>> 0) / 4294967296;
  };
}

/** A ridge line across the picture from left to right, closed at the bottom. */
function ridge(rand, width, height, base, rough, step) {
  let d = `M0 ${height} L0 ${f(base)}`;
  for (let x = 0; x <= width; x += step) d += ` L${x} ${f(base - rand() * rough)}`;
  return d + ` L${width} ${height} Z`;
}

/** The wall of Duskwall on the horizon: crenellated curtain, towers with lit windows. */
function wall(doc, rand, { x0, x1, top, bottom, color }) {
  let d = `M${x0} ${bottom} L${x0} ${top}`;
  for (let x = x0; x < x1; x += 16) d += ` L${x} ${top - 8} L${x + 8} ${top - 8} L${x + 8} ${top} L${x + 16} ${top}`;
  d += ` L${x1} ${bottom} Z`;
  doc.add(`<path d="${d}" fill="${color}"/>`);
  const towers = [x0 + 40, x0 + 210, x0 + 360, x0 + 520, x1 - 60];
  for (const [i, tx] of towers.entries()) {
    const h = 70 + (i % 2) * 50 + rand() * 20;
    const w = 44 + (i % 3) * 8;
    doc.add(`<rect x="${f(tx - w / 2)}" y="${f(top - h)}" width="${w}" height="${f(h + bottom - top)}" fill="${color}"/>`);
    doc.add(`<path d="M${f(tx - w / 2 - 6)} ${f(top - h)} L${tx} ${f(top - h - 46)} L${f(tx + w / 2 + 6)} ${f(top - h)} Z" fill="${color}"/>`);
    for (let k = 0; k < 3; k++)
      if (rand() > 0.35)
        doc.add(`<rect x="${f(tx - 5 + (k - 1) * 12)}" y="${f(top - h + 18 + rand() * 30)}" width="5" height="9" rx="1.5" fill="#ffb347" opacity="${f(0.55 + rand() * 0.4)}"/>`);
  }
}

function deadTree(doc, x, y, s, color) {
  doc.add(`<path d="M${x} ${y} l${2 * s} ${-60 * s} l${-14 * s} ${-30 * s} m${14 * s} ${30 * s} l${6 * s} ${-40 * s} l${16 * s} ${-22 * s} m${-16 * s} ${22 * s} l${12 * s} ${-6 * s} M${x + 2 * s} ${y - 36 * s} l${-18 * s} ${-8 * s}" stroke="${color}" stroke-width="${f(5 * s)}" stroke-linecap="round" fill="none"/>`);
}

/** The title screen's backdrop: dusk over the hills and the wall, a pale moon, fog in the valley. */
function titleBackdrop() {
  const W = 1280;
  const H = 720;
  const doc = new Doc(W, H);
  const rand = random(41);
  doc.add(`<rect width="${W}" height="${H}" fill="${doc.linear(['#0d0a18', '#2a1430', '#6a2a2a', '#c0622e'])}"/>`);
  for (let i = 0; i < 90; i++)
    doc.add(`<circle cx="${f(rand() * W)}" cy="${f(rand() * H * 0.45)}" r="${f(0.6 + rand() * 1.2)}" fill="#f3ead6" opacity="${f(0.2 + rand() * 0.6)}"/>`);
  doc.add(`<circle cx="960" cy="170" r="140" fill="${doc.radial([['#f3ead6', 0, 0.35], ['#f3ead6', 1, 0]])}"/>`);
  doc.add(`<circle cx="960" cy="170" r="66" fill="${doc.radial(['#fff8e4', '#e7d6b0', '#c4ad86'], { cx: 0.42, cy: 0.4, r: 0.6 })}"/>`);
  doc.add(`<circle cx="935" cy="150" r="10" fill="#b9a07a" opacity="0.5"/><circle cx="982" cy="196" r="14" fill="#b9a07a" opacity="0.4"/>`);
  doc.add(`<path d="${ridge(rand, W, H, 470, 60, 40)}" fill="#3a1e2a"/>`);
  doc.add(`<path d="${ridge(rand, W, H, 520, 50, 32)}" fill="#2a1420"/>`);
  wall(doc, rand, { x0: 300, x1: 1000, top: 470, bottom: 600, color: '#160c14' });
  doc.add(`<rect y="520" width="${W}" height="120" fill="${doc.linear([['#c08070', 0, 0], ['#c08070', 0.5, 0.22], ['#c08070', 1, 0]])}"/>`);
  doc.add(`<path d="${ridge(rand, W, H, 610, 40, 24)}" fill="#100810"/>`);
  deadTree(doc, 120, 650, 2.2, '#0b0a0d');
  deadTree(doc, 1180, 640, 1.8, '#0b0a0d');
  doc.add(`<rect width="${W}" height="${H}" fill="${doc.radial([['#000000', 0.55, 0], ['#000000', 1, 0.55]], { r: 0.75 })}"/>`);
  return doc;
}

/** The crest over the title: a shield with the wall, its gate and the crescent of dusk. */
function emblem() {
  const doc = new Doc(240, 260);
  const shield = 'M120 10 L222 40 L214 150 Q200 214 120 250 Q40 214 26 150 L18 40 Z';
  doc.add(`<path d="${shield}" fill="${night}" transform="translate(0 6)" opacity="0.5"/>`);
  doc.add(`<path d="${shield}" fill="${doc.linear([palette.gold[0], palette.gold[1], palette.gold[2]])}" stroke="${night}" stroke-width="3"/>`);
  doc.add(`<path d="M120 26 L206 52 L199 148 Q187 202 120 234 Q53 202 41 148 L34 52 Z" fill="${doc.linear(['#3a1a2a', '#140a14'])}" stroke="${night}" stroke-width="2"/>`);
  doc.add(`<path d="M150 62 a34 34 0 1 0 22 60 a28 28 0 1 1 -22 -60 Z" fill="${doc.linear(['#fff6dc', '#d9b868'])}" stroke="${night}" stroke-width="1.5"/>`);
  let d = 'M56 200 L56 150';
  for (let x = 56; x < 184; x += 16) d += ` L${x} 140 L${x + 8} 140 L${x + 8} 150 L${x + 16} 150`;
  d += ' L184 200 Q152 216 120 222 Q88 216 56 200 Z';
  doc.add(`<path d="${d}" fill="${doc.linear(palette.stone)}" stroke="${night}" stroke-width="2" stroke-linejoin="round"/>`);
  doc.add(`<path d="M106 210 L106 180 Q120 164 134 180 L134 214 Z" fill="${night}"/>`);
  doc.add(`<rect x="72" y="166" width="8" height="12" rx="2" fill="#ffb347"/><rect x="160" y="166" width="8" height="12" rx="2" fill="#ffb347"/>`);
  return doc;
}

/** The shop's stamp on a book already taken today: a red wax seal. */
function stamp() {
  const doc = new Doc(120, 120);
  let d = '';
  for (let i = 0; i < 24; i++) {
    const a = (i / 24) * Math.PI * 2;
    const r = i % 2 ? 52 : 57;
    d += `${i ? 'L' : 'M'}${f(60 + Math.cos(a) * r)} ${f(60 + Math.sin(a) * r)} `;
  }
  doc.add(`<path d="${d}Z" fill="${doc.radial(['#d8403a', '#8a1410', '#4a0806'], { cx: 0.4, cy: 0.35, r: 0.7 })}" stroke="${night}" stroke-width="2"/>`);
  doc.add(`<circle cx="60" cy="60" r="36" fill="none" stroke="#f0a090" stroke-width="3" opacity="0.7"/>`);
  doc.add(`<path d="M42 62 L55 75 L80 46" fill="none" stroke="#ffd8c8" stroke-width="8" stroke-linecap="round" stroke-linejoin="round"/>`);
  return doc;
}

/** The slot card's badge once the nightmare campaign is open: a horned skull in a violet ring. */
function nightmareBadge() {
  const doc = new Doc(96, 96);
  doc.add(`<circle cx="48" cy="48" r="44" fill="${doc.radial(['#6a3aa8', '#2a1050'])}" stroke="${night}" stroke-width="3"/>`);
  doc.add(`<path d="M24 34 Q18 18 30 10 Q28 24 36 30 Z M72 34 Q78 18 66 10 Q68 24 60 30 Z" fill="${doc.linear(palette.bone)}" stroke="${night}" stroke-width="1.5"/>`);
  doc.add(`<path d="M48 24 Q70 24 70 48 Q70 60 62 64 L62 74 L34 74 L34 64 Q26 60 26 48 Q26 24 48 24 Z" fill="${doc.linear(palette.bone)}" stroke="${night}" stroke-width="2"/>`);
  doc.add(`<circle cx="39" cy="48" r="7" fill="${night}"/><circle cx="57" cy="48" r="7" fill="${night}"/>`);
  doc.add(`<circle cx="39" cy="48" r="2.4" fill="#ff5a3a"/><circle cx="57" cy="48" r="2.4" fill="#ff5a3a"/>`);
  doc.add(`<path d="M44 62 L48 56 L52 62 Z" fill="${night}"/>`);
  return doc;
}

export const screens = {
  'screens/TitleBackdrop': titleBackdrop,
  'screens/Emblem': emblem,
  'screens/Stamp': stamp,
  'screens/NightmareBadge': nightmareBadge,
};
