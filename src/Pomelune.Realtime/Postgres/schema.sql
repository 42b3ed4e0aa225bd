-- The shared ranking's server side. Applied by the set-up command as a role that may create roles
-- (a superuser or a CREATEROLE admin) in the game's database; safe to apply again.
-- The game's role (pomelune_game) may only EXECUTE read_node and write_node. Every table belongs to
-- pomelune_owner, which cannot log in; write_node runs as that owner and checks every write.

DO $roles$
BEGIN
    IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'pomelune_owner') THEN
        CREATE ROLE pomelune_owner NOLOGIN;
    END IF;
    IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'pomelune_game') THEN
        CREATE ROLE pomelune_game LOGIN;
    END IF;
    EXECUTE format('GRANT CREATE, CONNECT ON DATABASE %I TO pomelune_owner', current_database());
    EXECUTE format('GRANT CONNECT ON DATABASE %I TO pomelune_game', current_database());
END
$roles$;

-- A game that hangs cannot hold the server: every statement and every open transaction is bounded.
ALTER ROLE pomelune_game SET statement_timeout = '5s';
ALTER ROLE pomelune_game SET lock_timeout = '3s';
ALTER ROLE pomelune_game SET idle_in_transaction_session_timeout = '10s';
ALTER ROLE pomelune_game NOSUPERUSER NOCREATEDB NOCREATEROLE NOINHERIT;

CREATE SCHEMA IF NOT EXISTS pomelune AUTHORIZATION pomelune_owner;
REVOKE ALL ON SCHEMA pomelune FROM PUBLIC;
GRANT USAGE ON SCHEMA pomelune TO pomelune_game;

SET ROLE pomelune_owner;

CREATE TABLE IF NOT EXISTS pomelune.nodes (
    path text PRIMARY KEY CHECK (length(path) BETWEEN 1 AND 200),
    value jsonb,
    version bigint NOT NULL DEFAULT 0
);

CREATE TABLE IF NOT EXISTS pomelune.installs (
    install_id uuid PRIMARY KEY,
    secret_hash bytea NOT NULL,
    tokens double precision NOT NULL,
    refilled_at timestamptz NOT NULL,
    created_at timestamptz NOT NULL DEFAULT now()
);

CREATE TABLE IF NOT EXISTS pomelune.record_owners (
    player_uuid text PRIMARY KEY,
    install_id uuid NOT NULL REFERENCES pomelune.installs (install_id)
);

-- Tuning an operator may change: each install's burst of writes and its steady writes per second.
CREATE TABLE IF NOT EXISTS pomelune.settings (
    name text PRIMARY KEY,
    value double precision NOT NULL
);
INSERT INTO pomelune.settings (name, value) VALUES ('rate_burst', 60), ('rate_per_second', 10)
ON CONFLICT (name) DO NOTHING;

REVOKE ALL ON ALL TABLES IN SCHEMA pomelune FROM PUBLIC;
ALTER DEFAULT PRIVILEGES IN SCHEMA pomelune REVOKE EXECUTE ON FUNCTIONS FROM PUBLIC;

-- Why a "Leaders" list may not replace the stored one (null when it may), and whose record it changes.
CREATE OR REPLACE FUNCTION pomelune.leaders_refusal(old_value jsonb, new_value jsonb, OUT reason text, OUT changed_uuid text)
LANGUAGE plpgsql IMMUTABLE
SET search_path = pomelune, pg_temp
AS $fn$
DECLARE
    capacity constant int := 50;
    old_list jsonb := CASE WHEN jsonb_typeof(old_value) = 'array' THEN old_value ELSE '[]'::jsonb END;
    n int;
    o int;
    c int;
    i int;
    r int;
    diff int;
    ok boolean;
    min_score numeric;
    candidate jsonb;
BEGIN
    IF new_value IS NULL OR jsonb_typeof(new_value) <> 'array' THEN
        reason := 'Leaders must be a list'; RETURN;
    END IF;
    n := jsonb_array_length(new_value);
    IF n > capacity THEN
        reason := 'Leaders holds at most 50 records'; RETURN;
    END IF;

    -- One query over all records, not a loop of statements: every attempt runs these checks, and
    -- the sooner they end the fewer writers slip in before this one takes the row.
    SELECT checked.refusal INTO reason
    FROM (SELECT records.i, CASE
               WHEN jsonb_typeof(rec) <> 'object' THEN 'a record is not a map'
               WHEN (rec - ARRAY['uuid', 'score', 'avatarName', 'avatarSpriteName', 'level']) <> '{}'::jsonb
                    OR NOT (rec ? 'uuid' AND rec ? 'score' AND rec ? 'avatarName' AND rec ? 'level')
                   THEN 'a record must have uuid, score, avatarName, level and may have avatarSpriteName'
               WHEN jsonb_typeof(rec -> 'uuid') <> 'string'
                    OR (rec ->> 'uuid') !~ '^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$'
                   THEN 'a uuid is not 36 lowercase hexadecimal characters in groups 8-4-4-4-12'
               WHEN jsonb_typeof(rec -> 'score') <> 'number' OR (rec ->> 'score') !~ '^-?[0-9]{1,10}$'
                    OR jsonb_typeof(rec -> 'level') <> 'number' OR (rec ->> 'level') !~ '^-?[0-9]{1,10}$'
                   THEN 'score and level must be 32-bit integers'
               WHEN (rec ->> 'score')::numeric NOT BETWEEN -2147483648 AND 2147483647
                    OR (rec ->> 'level')::numeric NOT BETWEEN -2147483648 AND 2147483647
                   THEN 'score and level must be 32-bit integers'
               WHEN jsonb_typeof(rec -> 'avatarName') <> 'string' OR length(rec ->> 'avatarName') > 64
                    OR (rec ? 'avatarSpriteName' AND (jsonb_typeof(rec -> 'avatarSpriteName') <> 'string'
                                                      OR length(rec ->> 'avatarSpriteName') > 64))
                   THEN 'names are texts of at most 64 characters'
               WHEN seen > 1 THEN 'a uuid appears twice'
           END AS refusal
          FROM (SELECT e.rec, e.i,
                       count(*) OVER (PARTITION BY e.rec ->> 'uuid' ORDER BY e.i ROWS UNBOUNDED PRECEDING) AS seen
                FROM jsonb_array_elements(new_value) WITH ORDINALITY AS e(rec, i)) AS records) AS checked
    WHERE checked.refusal IS NOT NULL
    ORDER BY checked.i
    LIMIT 1;
    IF reason IS NOT NULL THEN
        RETURN;
    END IF;

    -- The legal changes: optionally drop one lowest record of a full list, then replace one record
    -- in place keeping its uuid, or append one; everything else stays as it was.
    o := jsonb_array_length(old_list);
    IF o >= capacity THEN
        SELECT min(CASE WHEN jsonb_typeof(e -> 'score') = 'number' THEN (e ->> 'score')::numeric END)
        INTO min_score FROM jsonb_array_elements(old_list) AS e;
    END IF;

    FOR r IN -1 .. o - 1 LOOP
        IF r >= 0 THEN
            EXIT WHEN o < capacity;
            CONTINUE WHEN jsonb_typeof(old_list -> r -> 'score') IS DISTINCT FROM 'number'
                OR (old_list -> r ->> 'score')::numeric <> min_score;
            candidate := old_list - r;
        ELSE
            candidate := old_list;
        END IF;
        c := jsonb_array_length(candidate);

        IF n = c THEN
            diff := -1;
            ok := true;
            FOR i IN 0 .. c - 1 LOOP
                IF (candidate -> i) IS DISTINCT FROM (new_value -> i) THEN
                    IF diff >= 0 OR (candidate -> i ->> 'uuid') IS DISTINCT FROM (new_value -> i ->> 'uuid') THEN
                        ok := false;
                        EXIT;
                    END IF;
                    diff := i;
                END IF;
            END LOOP;
            IF ok THEN
                changed_uuid := CASE WHEN diff >= 0 THEN new_value -> diff ->> 'uuid' END;
                RETURN;
            END IF;
        ELSIF n = c + 1 THEN
            ok := true;
            FOR i IN 0 .. c - 1 LOOP
                IF (candidate -> i) IS DISTINCT FROM (new_value -> i) THEN
                    ok := false;
                    EXIT;
                END IF;
            END LOOP;
            IF ok THEN
                changed_uuid := new_value -> (n - 1) ->> 'uuid';
                RETURN;
            END IF;
        END IF;
    END LOOP;

    reason := 'not a legal change of the ranking';
END
$fn$;

CREATE OR REPLACE FUNCTION pomelune.read_node(p_path text, OUT node_value jsonb, OUT node_version bigint)
LANGUAGE plpgsql STABLE SECURITY DEFINER
SET search_path = pomelune, pg_temp
AS $fn$
BEGIN
    SELECT n.value, n.version INTO node_value, node_version FROM pomelune.nodes AS n WHERE n.path = p_path;
    IF NOT FOUND THEN
        node_value := NULL;
        node_version := 0;
    END IF;
END
$fn$;

-- Compare-and-set of one node by one install. Outcomes are returned, not raised, so that a refused
-- or rate-limited write still spends the install's allowance (a stale version spends nothing: it
-- writes nothing, like a read).
CREATE OR REPLACE FUNCTION pomelune.write_node(
    p_path text, p_expected bigint, p_value jsonb, p_install uuid, p_secret text,
    OUT status text, OUT node_value jsonb, OUT node_version bigint)
LANGUAGE plpgsql VOLATILE SECURITY DEFINER
SET search_path = pomelune, pg_temp
AS $fn$
DECLARE
    v_hash bytea;
    v_stored_hash bytea;
    v_tokens double precision;
    v_refilled timestamptz;
    v_burst double precision;
    v_rate double precision;
    v_reason text;
    v_changed text;
    v_owner uuid;
BEGIN
    IF p_path IS DISTINCT FROM 'Leaders' THEN
        status := 'this node is not writable'; RETURN;
    END IF;
    IF p_install IS NULL OR p_secret IS NULL OR length(p_secret) NOT BETWEEN 32 AND 128 THEN
        status := 'an install id and secret are required'; RETURN;
    END IF;
    IF p_value IS NOT NULL AND octet_length(p_value::text) > 20000 THEN
        status := 'the value is too large'; RETURN;
    END IF;

    -- A stale version is answered at once: no lock and no write, so a loser costs no commit flush.
    SELECT n.value, n.version INTO node_value, node_version FROM pomelune.nodes AS n WHERE n.path = p_path;
    IF NOT FOUND THEN
        node_value := NULL;
        node_version := 0;
    END IF;
    IF node_version <> p_expected THEN
        status := 'conflict'; RETURN;
    END IF;

    SELECT value INTO v_burst FROM pomelune.settings WHERE name = 'rate_burst';
    SELECT value INTO v_rate FROM pomelune.settings WHERE name = 'rate_per_second';
    v_hash := sha256(convert_to(p_secret, 'UTF8'));

    INSERT INTO pomelune.installs (install_id, secret_hash, tokens, refilled_at)
    VALUES (p_install, v_hash, coalesce(v_burst, 60), clock_timestamp())
    ON CONFLICT (install_id) DO NOTHING;
    SELECT secret_hash, tokens, refilled_at INTO v_stored_hash, v_tokens, v_refilled
    FROM pomelune.installs WHERE install_id = p_install FOR UPDATE;
    IF v_stored_hash <> v_hash THEN
        status := 'the install secret does not match'; RETURN;
    END IF;

    v_tokens := least(coalesce(v_burst, 60),
                      v_tokens + extract(epoch FROM clock_timestamp() - v_refilled) * coalesce(v_rate, 10));
    IF v_tokens < 1 THEN
        UPDATE pomelune.installs SET tokens = v_tokens, refilled_at = clock_timestamp() WHERE install_id = p_install;
        status := 'rate_limited'; RETURN;
    END IF;
    UPDATE pomelune.installs SET tokens = v_tokens - 1, refilled_at = clock_timestamp() WHERE install_id = p_install;

    -- The checks run on the value read above: it is the value of the expected version, and the
    -- write below only happens while the version is still that one, so the row is taken only for
    -- the write itself.
    SELECT reason, changed_uuid INTO v_reason, v_changed FROM pomelune.leaders_refusal(node_value, p_value);
    IF v_reason IS NOT NULL THEN
        status := v_reason; RETURN;
    END IF;

    IF v_changed IS NOT NULL THEN
        INSERT INTO pomelune.record_owners (player_uuid, install_id) VALUES (v_changed, p_install)
        ON CONFLICT (player_uuid) DO NOTHING;
        SELECT install_id INTO v_owner FROM pomelune.record_owners WHERE player_uuid = v_changed;
        IF v_owner <> p_install THEN
            status := 'that record belongs to another install'; RETURN;
        END IF;
    END IF;

    IF p_expected = 0 THEN
        INSERT INTO pomelune.nodes (path, value, version) VALUES (p_path, NULL, 0) ON CONFLICT (path) DO NOTHING;
    END IF;
    -- The compare-and-set itself: a writer that finds the row taken waits, and once the taker
    -- commits it matches nothing and leaves without holding the row, so losers never queue
    -- behind each other's commits.
    UPDATE pomelune.nodes AS n SET value = p_value, version = n.version + 1
    WHERE n.path = p_path AND n.version = p_expected
    RETURNING n.value, n.version INTO node_value, node_version;
    IF NOT FOUND THEN
        SELECT n.value, n.version INTO node_value, node_version FROM pomelune.nodes AS n WHERE n.path = p_path;
        status := 'conflict'; RETURN;
    END IF;
    PERFORM pg_notify('pomelune_nodes', json_build_object('path', p_path, 'version', node_version)::text);
    status := 'committed';
END
$fn$;

REVOKE ALL ON FUNCTION pomelune.leaders_refusal(jsonb, jsonb) FROM PUBLIC;
REVOKE ALL ON FUNCTION pomelune.read_node(text) FROM PUBLIC;
REVOKE ALL ON FUNCTION pomelune.write_node(text, bigint, jsonb, uuid, text) FROM PUBLIC;
GRANT EXECUTE ON FUNCTION pomelune.read_node(text) TO pomelune_game;
GRANT EXECUTE ON FUNCTION pomelune.write_node(text, bigint, jsonb, uuid, text) TO pomelune_game;

RESET ROLE;
