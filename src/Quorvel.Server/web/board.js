'use strict';
// The boards page: names and every other value from the server are set as text, never as markup.
(() => {
  // The settings BoardPage.Render put in the page: one language's texts, the board names, the row
  // count and the refresh period. It must be read before chosenBoard runs below.
  const data = JSON.parse(document.getElementById('page-data').textContent);
  const t = data.texts;
  const tabs = Array.from(document.querySelectorAll('.tab'));
  const tbody = document.querySelector('#board tbody');
  const players = document.getElementById('players');
  const message = document.getElementById('message');
  const found = document.getElementById('found');
  const form = document.getElementById('search');
  const input = document.getElementById('name');
  const numbers = new Intl.NumberFormat(data.locale);
  // Fixed to UTC so that a score set at 23:30 UTC shows the same day to readers in all time zones.
  const dates = new Intl.DateTimeFormat(data.locale, { day: 'numeric', month: 'short', year: 'numeric', timeZone: 'UTC' });

  let board = chosenBoard();
  let query = (new URLSearchParams(location.search).get('name') || '').trim();
  // Lower-cased names from the last search, kept apart from the rows because each refresh replaces
  // those and markFound must mark them again.
  let highlighted = new Set();
  // Each load or search takes the next number and drops its answer if a later one has started. The
  // counters are separate so that a board refresh does not cancel a search.
  let boardTurn = 0;
  let searchTurn = 0;
  let timer = 0;
  // Time in ms until which returning to the tab does not trigger a reload; set by refusal on a
  // 429.
  let quietUntil = 0;
  let painted = false;

  // An HTTP error answer, with its status and the seconds to wait (0 if none given). A network
  // failure arrives as another error type, which lets callers tell them apart.
  class Refused extends Error {
    constructor(status, wait) {
      super('HTTP ' + status);
      this.status = status;
      this.wait = wait;
    }
  }

  // Replaces {key} marks and leaves unknown ones as written: "{n} players" with n "1,204" gives
  // "1,204 players".
  function fill(text, values) {
    return text.replace(/\{(\w+)\}/g, (whole, key) => (key in values ? String(values[key]) : whole));
  }

  // The path wins over a ?board= parameter; a missing or unknown name falls back to the first
  // board.
  function chosenBoard() {
    const path = /^\/boards\/([^/]+)\/page$/.exec(location.pathname);
    const asked = path ? decodeURIComponent(path[1]) : new URLSearchParams(location.search).get('board');
    return data.boards.includes(asked) ? asked : data.boards[0];
  }

  async function getJson(path) {
    const response = await fetch(path, { headers: { Accept: 'application/json' }, credentials: 'omit', cache: 'no-store' });
    if (!response.ok) {
      // Reads whole seconds: "30" gives 30, while a missing header or a date form parses to NaN
      // and gives 0. The cap keeps a huge value from stopping refreshes for over an hour.
      const wait = parseInt(response.headers.get('Retry-After') || '', 10);
      throw new Refused(response.status, Number.isFinite(wait) && wait > 0 ? Math.min(wait, 3600) : 0);
    }
    return response.json();
  }

  function boardPath(suffix) {
    return '/boards/' + encodeURIComponent(board) + suffix;
  }

  function cell(kind, text) {
    const td = document.createElement('td');
    td.className = kind;
    td.textContent = text;
    return td;
  }

  function nameCell(name) {
    const td = document.createElement('td');
    td.className = 'name';
    // bdi isolates the name's writing direction, so a right-to-left name does not reorder the text
    // around it.
    const bdi = document.createElement('bdi');
    bdi.textContent = name;
    td.append(bdi);
    return td;
  }

  function dateCell(iso) {
    const td = document.createElement('td');
    td.className = 'date';
    const time = document.createElement('time');
    time.dateTime = iso;
    const when = new Date(iso);
    // Formatting an invalid date would throw and lose the whole list, so such a cell stays empty.
    time.textContent = Number.isNaN(when.getTime()) ? '' : dates.format(when);
    td.append(time);
    return td;
  }

  function renderTop(entries) {
    const rows = document.createDocumentFragment();
    for (const e of entries) {
      const tr = document.createElement('tr');
      tr.dataset.score = String(e.score);
      tr.append(cell('rank', String(e.rank)), nameCell(e.name), cell('score', numbers.format(e.score)), dateCell(e.date));
      rows.append(tr);
    }
    // The rows are built off the page and swapped in at once. The new rows carry no highlight, so
    // markFound has to follow.
    tbody.replaceChildren(rows);
    markFound();
    message.textContent = entries.length === 0 ? t.empty : '';
    if (!painted) {
      painted = true;
      // The frame after this one's paint: the board as the player first sees it.
      requestAnimationFrame(() => setTimeout(() => performance.mark('quorvel-board-painted'), 0));
    }
  }

  function renderCount(n) {
    players.textContent = fill(n === 1 ? t.playersOne : t.players, { n: numbers.format(n) });
  }

  function markFound() {
    for (const tr of tbody.rows) {
      // Compares the second cell, so the name column must stay there. Players sharing a name are
      // all marked.
      tr.classList.toggle('is-found', highlighted.has(tr.cells[1].textContent.toLowerCase()));
    }
  }

  function refusal(error) {
    if (error instanceof Refused && error.status === 429) {
      // Without a usable Retry-After the refresh period stands in, so the pause is 5 s.
      quietUntil = Date.now() + ((error.wait || data.refresh) * 1000);
      return fill(t.busy, { s: error.wait || data.refresh });
    }
    return t.unavailable;
  }

  async function load() {
    // Dropping the pending timer keeps a single refresh cycle when a tab change or a return to the
    // page calls load early.
    clearTimeout(timer);
    const turn = ++boardTurn;
    let next = data.refresh;
    try {
      const [top, count] = await Promise.all([getJson(boardPath('?count=' + data.top)), getJson(boardPath('/players'))]);
      if (turn !== boardTurn) {
        // No timer is set here: the newer load sets its own, and a second would double the
        // requests.
        return;
      }
      renderTop(top.entries);
      renderCount(count.players);
    } catch (error) {
      if (turn !== boardTurn) {
        return;
      }
      // The last list stays; the message says why it is not fresh.
      message.textContent = refusal(error);
      if (error instanceof Refused && error.wait) {
        // A wait of 30 s outlasts the 5 s period and is used; a wait of 2 s still gives 5.
        next = Math.max(next, error.wait);
      }
    }
    timer = setTimeout(tick, next * 1000);
  }

  function tick() {
    if (document.hidden) {
      // A hidden page sends no board requests but keeps its timer going, so refreshing resumes by
      // itself.
      timer = setTimeout(tick, data.refresh * 1000);
      return;
    }
    load();
  }

  function foundLine(className) {
    const p = document.createElement('p');
    p.className = className;
    return p;
  }

  async function search() {
    // Counted even for an empty query, so clearing the field also discards a search still under
    // way.
    const turn = ++searchTurn;
    if (!query) {
      highlighted = new Set();
      found.replaceChildren();
      markFound();
      return;
    }
    try {
      const answer = await getJson(boardPath('/search?name=' + encodeURIComponent(query)));
      if (turn !== searchTurn) {
        return;
      }
      const lines = answer.entries.map((e) => {
        const p = foundLine('hit');
        const rank = document.createElement('span');
        rank.className = 'hit-rank';
        rank.textContent = '#' + e.rank;
        const name = document.createElement('bdi');
        name.className = 'hit-name';
        name.textContent = e.name;
        const score = document.createElement('span');
        score.className = 'hit-score';
        score.textContent = numbers.format(e.score);
        p.append(rank, name, score);
        return p;
      });
      if (lines.length === 0) {
        const none = foundLine('none');
        none.textContent = t.searchNone;
        lines.push(none);
      }
      found.replaceChildren(...lines);
      highlighted = new Set(answer.entries.map((e) => e.name.toLowerCase()));
    } catch (error) {
      if (turn !== searchTurn) {
        return;
      }
      const line = foundLine('none');
      // A 400 means the server rejected the name itself, so the reader gets the naming rule
      // instead of the general message.
      line.textContent = error instanceof Refused && error.status === 400 ? t.searchBad : refusal(error);
      found.replaceChildren(line);
      highlighted = new Set();
    }
    markFound();
  }

  // Builds the address that, when reloaded, restores the same board and search through chosenBoard
  // and the name parameter.
  function address() {
    return boardPath('/page') + (query ? '?name=' + encodeURIComponent(query) : '');
  }

  function markTabs() {
    for (const tab of tabs) {
      const on = tab.dataset.board === board;
      tab.setAttribute('aria-selected', on ? 'true' : 'false');
      tab.tabIndex = on ? 0 : -1;
    }
  }

  function choose(id) {
    if (id === board || !data.boards.includes(id)) {
      return;
    }
    // Must change before the calls below, since address, load and search all build their paths
    // from it.
    board = id;
    markTabs();
    tbody.replaceChildren();
    // A no-break space keeps the line's height while the count is unknown.
    players.textContent = '\u00a0';
    message.textContent = t.loading;
    history.replaceState(null, '', address());
    load();
    search();
  }

  tabs.forEach((tab, i) => {
    tab.addEventListener('click', () => choose(tab.dataset.board));
    tab.addEventListener('keydown', (event) => {
      const step = { ArrowLeft: -1, ArrowRight: 1 }[event.key];
      if (step) {
        event.preventDefault();
        // Adding the length avoids a negative remainder: with three tabs, Left from the first
        // gives (0 - 1 + 3) % 3 = 2, the last.
        const next = tabs[(i + step + tabs.length) % tabs.length];
        next.focus();
        choose(next.dataset.board);
      }
    });
  });

  form.addEventListener('submit', (event) => {
    event.preventDefault();
    query = input.value.trim();
    history.replaceState(null, '', address());
    search();
  });

  document.addEventListener('visibilitychange', () => {
    // Refreshes at once on return instead of waiting for the timer, except during a pause, when
    // the timer already set carries on.
    if (!document.hidden && Date.now() >= quietUntil) {
      load();
    }
  });

  input.value = query;
  // Needed at start too: with ?board= on the root address the server has marked the first board's
  // tab, not the one asked for.
  markTabs();
  load();
  search();
})();
