"use strict";
// The live ranking: one EventSource, every name and text set with textContent, never as markup.
(() => {
  const $ = (id) => document.getElementById(id);
  const tv = window.matchMedia("(min-width: 1200px) and (orientation: landscape)");
  // Null when the address has no name parameter; otherwise it must equal a row's name exactly,
  // case and accents included.
  const wanted = new URLSearchParams(window.location.search).get("name");
  const rowsList = $("rows");
  const newestList = $("newest");
  const search = $("search");
  // Stays null until the first ranking arrives, which is how the handlers below know there is
  // nothing to lay out yet.
  let latest = null;
  // Two separate reasons for the offline notice, so a reconnected stream does not hide that the
  // store is still out of reach.
  let storeOffline = false;
  let streamDown = false;
  let shownWanted = false;
  const elements = new Map(); // name -> li of the main list
  const seen = new Map(); // name -> result the page last showed

  // NFD splits an accented letter into its base and marks, and the marks are then removed, so
  // "José" becomes "jose" and a search for either form finds it.
  const fold = (text) => text.normalize("NFD").replace(/\p{M}/gu, "").toLocaleLowerCase();
  const format = (template, value) => template.replace("{0}", value);
  const look = (position) => position === 1 ? "gold" : position === 2 ? "silver" : position === 3 ? "bronze" : position % 2 === 0 ? "dark" : "light";

  function cell(className, text) {
    const span = document.createElement("span");
    span.className = className;
    span.textContent = text;
    return span;
  }

  function makeRow(row) {
    const li = document.createElement("li");
    // The order matters: fillRow finds these cells by index.
    li.append(cell("position", ""), cell("name", ""), cell("result", ""));
    fillRow(li, row);
    return li;
  }

  function fillRow(li, row) {
    // Assigning className also wipes "filtered", "overflow" and "fresh", so fit and applyFilter
    // must run after rows are refilled.
    li.className = "row " + look(row.position);
    li.dataset.name = row.name;
    li.children[0].textContent = String(row.position);
    li.children[1].textContent = row.name;
    li.children[1].title = row.name;
    li.children[2].textContent = row.result;
    if (row.name === wanted) li.classList.add("wanted");
  }

  // How many rows the television shows: as many as fit whole, so that nothing scrolls.
  function capacity(list, count) {
    if (!tv.matches) return count;
    const sample = list.firstElementChild;
    const room = list.parentElement.getBoundingClientRect().bottom - list.getBoundingClientRect().top;
    if (!sample || room <= 0) return count;
    const gap = parseFloat(getComputedStyle(list).rowGap) || 0;
    const height = sample.getBoundingClientRect().height + (parseFloat(getComputedStyle(sample).marginBottom) || 0) + gap;
    // The last row needs no gap after it, so one gap is added to the room. With 470 px of room, 50
    // px rows and a 10 px gap, (470 + 10) / 60 gives 8 rows, where 470 / 60 would give 7. At least
    // one row is kept however small the room.
    return Math.max(1, Math.min(count, Math.floor((room + gap) / height)));
  }

  // Reuses each name's element between updates so that it can be animated. Old places are measured
  // before the list changes and new ones after it is reordered, fitted and filtered; mixing those
  // steps would give wrong slide distances.
  function renderRanking(data, first) {
    const before = new Map();
    for (const [name, li] of elements) before.set(name, li.getBoundingClientRect().top);
    const keep = new Set(data.rows.map((row) => row.name));
    for (const [name, li] of elements) {
      if (!keep.has(name)) { li.remove(); elements.delete(name); }
    }
    data.rows.forEach((row, index) => {
      let li = elements.get(row.name);
      if (!li) { li = makeRow(row); elements.set(row.name, li); } else fillRow(li, row);
      // Rows already in place are not touched; past the end of the list, null makes insertBefore
      // append.
      if (rowsList.children[index] !== li) rowsList.insertBefore(li, rowsList.children[index] || null);
    });
    fit();
    applyFilter();
    // A row that arrived pops in; one that moved slides from where it was.
    for (const row of data.rows) {
      const li = elements.get(row.name);
      const changed = seen.has(row.name) && seen.get(row.name) !== row.result;
      if (!first && !seen.has(row.name)) li.animate([{ transform: "scale(0.6)", opacity: 0 }, { transform: "scale(1.06)", opacity: 1, offset: 0.7 }, { transform: "none" }], { duration: 600, easing: "ease-out" });
      else if (before.has(row.name)) {
        // A row that was at 300 px and is now at 240 gives 60, so it starts 60 px lower, where it
        // was, and slides up.
        const delta = before.get(row.name) - li.getBoundingClientRect().top;
        if (delta !== 0 || changed) li.animate([{ transform: `translateY(${delta}px)` }, { transform: "none" }], { duration: 500, easing: "ease-in-out" });
      }
      if (!first && (changed || !seen.has(row.name))) { li.classList.add("fresh"); setTimeout(() => li.classList.remove("fresh"), 3000); }
    }
    // Replaced after the loop, which compares with the previous results. Clearing also forgets
    // names that left, so they pop in again if they return.
    seen.clear();
    for (const row of data.rows) seen.set(row.name, row.result);
    // Scrolls once, when the wanted row first appears, so later updates do not pull the reader
    // back.
    if (wanted !== null && !shownWanted && elements.has(wanted)) {
      shownWanted = true;
      elements.get(wanted).scrollIntoView({ block: "center" });
    }
  }

  // On the television only the rows that fit are shown; the phone shows them all.
  function fit() {
    const all = [...rowsList.children];
    // Starts again from the full list, so rows hidden earlier can return when there is more room.
    all.forEach((li) => li.classList.remove("overflow"));
    const count = capacity(rowsList, all.length);
    all.slice(count).forEach((li) => li.classList.add("overflow"));
  }

  function renderNewest(data) {
    const byName = new Map(data.rows.map((row) => [row.name, row]));
    const newest = data.newest.filter((name) => byName.has(name));
    // Shown before capacity measures it, because a hidden list has no size.
    $("latest").hidden = !tv.matches || newest.length === 0;
    newestList.replaceChildren(...newest.map((name) => makeRow(byName.get(name))));
    const all = [...newestList.children];
    const count = capacity(newestList, all.length);
    all.slice(count).forEach((li) => li.classList.add("overflow"));
    document.body.classList.toggle("with-latest", !$("latest").hidden);
  }

  // Marks rows with a class apart from "overflow", so filtering and fitting do not undo each
  // other. A blank query matches every row. It then picks the message for an empty list: no
  // tournament comes before no players, and that before no match.
  function applyFilter() {
    const query = fold(search.value.trim());
    let visible = 0;
    for (const li of rowsList.children) {
      const match = query === "" || fold(li.dataset.name).includes(query);
      li.classList.toggle("filtered", !match);
      if (match) visible++;
    }
    const t = latest ? latest.texts : null;
    const empty = $("empty");
    // Typing before the first ranking arrives still runs the filter, but there are no texts yet
    // for a message.
    if (!t) return;
    if (!latest.tournament) { empty.textContent = t.noTournament; empty.hidden = false; }
    else if (latest.rows.length === 0) { empty.textContent = t.empty; empty.hidden = false; }
    else if (visible === 0) { empty.textContent = t.noMatch; empty.hidden = false; }
    else empty.hidden = true;
  }

  function render(data) {
    const t = data.texts;
    document.documentElement.lang = data.language;
    document.title = "Marretada · " + t.title;
    $("title").textContent = t.title;
    const tour = data.tournament;
    $("mode").textContent = tour ? t["mode." + tour.mode] : t.noTournament;
    $("option").textContent = tour ? tour.optionText : "";
    $("option").hidden = !tour || tour.option === "";
    $("difficulty").textContent = tour ? t["difficulty." + tour.difficulty] : "";
    $("difficulty").hidden = !tour;
    $("players").textContent = data.players === 1 ? t["players.one"] : format(t["players.many"], String(data.players));
    const time = data.updated ? new Intl.DateTimeFormat(data.language, { hour: "2-digit", minute: "2-digit", second: "2-digit" }).format(new Date(data.updated)) : null;
    $("updated").textContent = time ? format(t.updated, time) : "";
    $("updated").hidden = !time;
    $("status").textContent = t.offline;
    // Where the ranking is kept is out of reach: what is shown is its last good reading.
    storeOffline = data.offline === true;
    showStatus();
    search.placeholder = t.search;
    search.setAttribute("aria-label", t.search);
    $("newest-title").textContent = t.newest;
    document.body.classList.toggle("survival", !!tour && tour.mode === "Survival");
    // Must be read before latest is replaced; it keeps the first ranking from popping in every row
    // as new.
    const first = latest === null;
    latest = data;
    // latest is already set, as applyFilter reads it. The newest list goes first so that its panel
    // and the body's class are settled before the ranking is measured.
    renderNewest(data);
    renderRanking(data, first);
    document.body.dataset.version = String(data.version);
  }

  search.addEventListener("input", applyFilter);
  // Crossing the television breakpoint changes both whether the newest panel shows and how many
  // rows fit.
  tv.addEventListener("change", () => latest && (renderNewest(latest), fit()));
  window.addEventListener("resize", () => latest && (fit(), renderNewest(latest)));

  function showStatus() { $("status").hidden = !(storeOffline || streamDown); }

  // EventSource reconnects by itself after a dropped connection: "error" raises the notice and the
  // next "open" lowers it, while the last ranking stays on screen.
  const events = new EventSource("/events");
  events.addEventListener("ranking", (event) => render(JSON.parse(event.data)));
  events.addEventListener("open", () => { streamDown = false; showStatus(); });
  events.addEventListener("error", () => { streamDown = true; showStatus(); });
})();
