"use strict";

// The page polls the board's JSON and updates its rows in place; names only ever go in as text.
(() => {
    // The board every copy of the game shares unless its settings choose another.
    const DEFAULT_BOARD = "45eba900460a3e180dcd8e76be514a87b6b62ee16e59af7f42c4662106b58f71";
    const ROWS = 10;
    const POLL_MS = 3000;
    const TIMEOUT_MS = 5000;
    const LONGEST_WAIT_MS = 60000;
    const FRESH_MS = 3000;
    const SMALLEST_FIT = 0.6;

    const match = /^\/boards\/([0-9a-f]{64})$/.exec(location.pathname);
    const board = match ? match[1] : DEFAULT_BOARD;
    const address = `/v1/boards/${board}/entries?limit=${ROWS}`;

    const problem = document.getElementById("problem");
    const empty = document.getElementById("empty");
    const updated = document.getElementById("updated");
    const body = document.getElementById("rows");
    document.getElementById("board-key").textContent = `board ${board.slice(0, 8)}…`;

    // Each cell holds its text in a span, shrunk when its line is too long for the cell.
    const cell = (row, kind) => {
        const td = document.createElement("td");
        const text = document.createElement("span");
        td.className = kind;
        text.className = "text";
        td.append(text);
        row.append(td);
        return text;
    };

    function fit(text) {
        text.style.fontSize = "";
        text.classList.remove("wraps");
        const room = text.clientWidth;
        const needed = text.scrollWidth;
        if (needed <= room) return;
        const scale = (room / needed) * 0.98;
        // Shrunk past this it gets hard to read: such a line takes two instead, at full size.
        if (scale >= SMALLEST_FIT) text.style.fontSize = `${scale * 100}%`;
        else text.classList.add("wraps");
    }

    const fitRow = row => [row.rank, row.name, row.points].forEach(fit);

    const rows = [];
    for (let i = 0; i < ROWS; i++) {
        const tr = document.createElement("tr");
        const row = { tr, rank: cell(tr, "rank"), name: cell(tr, "name"), points: cell(tr, "points"), shown: null, entryId: undefined, timer: 0 };
        rows.push(row);
        body.append(tr);
        fill(row, i, null);
    }

    addEventListener("resize", () => rows.forEach(fitRow));

    // What each entry last showed, by id, so a row that only moved down a place does not light up.
    let known = null;

    function fill(row, index, entry) {
        const shown = entry ? `${entry.id}\u0000${entry.name}\u0000${entry.score}\u0000${entry.rank}` : "";
        if (shown === row.shown) return;
        row.shown = shown;
        row.tr.classList.toggle("vacant", !entry);
        row.rank.textContent = String(entry ? entry.rank : index + 1);
        row.name.textContent = entry ? String(entry.name) : "–";
        row.points.textContent = entry ? String(entry.score) : "";
        fitRow(row);
    }

    function unlight(row) {
        clearTimeout(row.timer);
        row.tr.classList.remove("fresh");
    }

    function light(row) {
        unlight(row);
        void row.tr.offsetWidth; // restarts the animation when the row was already lit
        row.tr.classList.add("fresh");
        row.timer = setTimeout(() => row.tr.classList.remove("fresh"), FRESH_MS);
    }

    function show(entries) {
        const next = new Map();
        for (let i = 0; i < ROWS; i++) {
            const row = rows[i];
            const entry = i < entries.length ? entries[i] : null;
            fill(row, i, entry);
            const before = entry ? known?.get(entry.id) : null;
            if (entry && known && (!before || before.name !== entry.name || before.score !== entry.score)) light(row);
            // A lit row that now shows another entry goes dark: the light was for the one that left.
            else if (row.entryId !== entry?.id) unlight(row);
            row.entryId = entry?.id;
            if (entry) next.set(entry.id, entry);
        }
        known = next;
        empty.hidden = entries.length > 0;
    }

    function retryAfter(response) {
        const seconds = Number(response?.headers.get("Retry-After"));
        return Number.isFinite(seconds) && seconds > 0 ? Math.min(seconds * 1000, LONGEST_WAIT_MS) : 0;
    }

    async function poll() {
        let wait = POLL_MS;
        let response = null;
        try {
            response = await fetch(address, { cache: "no-store", headers: { Accept: "application/json" }, signal: AbortSignal.timeout(TIMEOUT_MS) });
            if (!response.ok) throw new Error(`the service answered ${response.status}`);
            const page = await response.json();
            if (!Array.isArray(page?.entries)) throw new Error("the answer holds no entries");
            show(page.entries);
            problem.hidden = true;
            updated.textContent = `Updated ${new Date().toLocaleTimeString()}`;
        } catch {
            problem.hidden = false;
            if (!known) updated.textContent = "Not read yet";
            wait = Math.max(wait, retryAfter(response));
        }
        setTimeout(poll, wait);
    }

    poll();
})();
